/*
 * Feeds the game preference values and level numbers outside their ranges and checks what it makes
 * of them. Bad values arrive in two ways: saved to a file before the host starts, where they are
 * corrected and logged, or set on a running host, where reading has to bring them into range.
 * Other tests open level screens beyond either end of the levels, and point the store at a path
 * that cannot be read. Each test has its own temporary directory, deleted afterwards.
 */
using Ainigma.Ads;
using Ainigma.Content;
using Ainigma.Platform.Core;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;
using Ainigma.Platform.Ui;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.Game;

/// <summary>Stored values the game cannot have written, and level screens opened past the levels.</summary>
[Collection(GameStateCollection.Name)]
public sealed class StoredValuesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a
    /// preferences file.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ainigma-values-").FullName;
    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The rows imply a lower bound of 1 throughout and upper bounds of 201 for the mode levels and
    /// 3 for the rating and sound values. 201 is one past the last level, 200, and so means that
    /// all are done. The two rows with stored equal to kept check that a legal value is left alone.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        // key, stored, kept
        { "levelReached", 0, 1 },
        { "levelReachedRebus", -7, 1 },
        { "levelReachedMathRiddles", 202, 201 },
        { "levelReachedTextRiddles", int.MaxValue, 201 },
        { "levelReached", int.MinValue, 1 },
        { "AskForRating", 0, 1 },
        { "AskForRating", 9, 3 },
        { "AudioToggle", 0, 1 },
        { "AudioToggle", 4, 3 },
        { "AudioToggle", 2, 2 },
        { "levelReachedRebus", 201, 201 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_outside_its_range_is_brought_into_it_at_start_with_a_log_line(string key, int stored, int kept)
    {
        // A separate store writes the raw number to disk before any game runs, so the host meets
        // it as a saved value at start.
        var store = PreferenceStore.Open(PrefsPath, new DebugLog(), new ManualClock());
        store.SetInt(key, stored);
        store.Save();

        var host = GameFixture.NewGame(PrefsPath);

        // The default of -1 lies outside the ranges, so a key that was dropped instead of
        // corrected would not pass.
        Assert.Equal(kept, host.Prefs.GetInt(key, -1));
        var lines = host.Log.ErrorLines.Where(l => l.Contains($"Stored {key} was {stored}")).ToList();
        Assert.Equal(stored == kept ? 0 : 1, lines.Count);
    }

    [Fact]
    public void Reads_never_give_a_value_outside_the_range_so_screens_stay_sane()
    {
        var host = GameFixture.NewGame();
        // These are set after the start, when the correction at start is already over, so the
        // results below depend on the reads alone.
        host.Prefs.SetInt(PrefKeys.LevelReached.Key, int.MaxValue);
        host.Prefs.SetInt(PrefKeys.LevelReachedRebus.Key, 202);
        host.Prefs.SetInt(PrefKeys.LevelReachedMathRiddles.Key, 0);
        host.Prefs.SetInt(PrefKeys.LevelReachedTextRiddles.Key, -3);
        host.Click("StatisticsButton");
        // Read as 201, 201, 1 and 1, the four values give two finished modes and two untouched
        // ones, hence 50%. A reached level of 201 shows as 200 solved, and one of 1 shows as 0.
        Assert.Equal(("50%", "200/200", "0/200", "0/200", "50/50"),
            (host.Text("StatsGenikoPososto"), host.Text("RebusStats"), host.Text("MathRiddlesStats"), host.Text("TextRiddlesStats"), host.Text("Season4Stats")));
        host.Runtime.Screens.LoadScreen(ScreenNames.LevelList(RiddleMode.TextRiddles));
        host.Step(2);
        Assert.True(host.Get<Button>("LevelListLevel1").Interactable, "a frontier below 1 still opens level 1");
        Assert.False(host.Get<Button>("LevelListLevel2").Interactable);
    }

    /// <summary>
    /// Covers both ends: 0 and -1 lie below the first level, 201 just above the last.
    /// </summary>
    [Theory]
    [InlineData(RiddleMode.TextRiddles, 0)]
    [InlineData(RiddleMode.TextRiddles, 201)]
    [InlineData(RiddleMode.Journey, 201)]
    [InlineData(RiddleMode.Rebus, -1)]
    public void A_level_screen_past_the_levels_disables_the_hint_request_and_no_ad_plays_for_it(RiddleMode mode, int level)
    {
        var host = GameFixture.NewGame();
        var before = HintTableStore.Serialize(ModeState.For(mode).HintTable);
        GameFixture.OpenLevel(host, mode, level);
        // The ad loads are completed first, so the disabled button cannot be explained by an ad
        // that is still loading.
        GameFixture.CompleteAdLoads(host);

        Assert.False(host.Get<Button>(LevelObjects.HintRequest).Interactable);
        Assert.False(host.Get<Button>(LevelObjects.Hint1Button).Interactable);
        // The request's handler refuses too, whatever calls it.
        host.Screen.Behaviours.OfType<RewardedHintAd>().Single().ShowRewardedVideo();
        host.Step();

        Assert.Null(GameFixture.ShownAd(host));
        // Comparing the serialized table with the copy taken before the screen opened shows that
        // no hint was recorded for a level that does not exist.
        Assert.Equal(before, HintTableStore.Serialize(ModeState.For(mode).HintTable));
    }

    [Fact]
    public void The_main_menu_says_when_saved_progress_could_not_be_read()
    {
        // No file exists at this path yet, which counts as a fresh start and not as a failed read.
        Assert.False(GameFixture.NewGame(PrefsPath).IsShown("StoreNotice"));

        var unreadable = Path.Combine(_dir, "unreadable.json");
        // A directory stands where the file should be, so the path exists but cannot be read as a
        // file. The last assertion checks that nothing was written into it either.
        Directory.CreateDirectory(unreadable);
        var host = GameFixture.NewGame(unreadable);
        Assert.True(host.IsShown("StoreNotice"));
        Assert.Contains("could not be read", host.Text("StoreNotice"));
        Assert.Empty(Directory.GetFileSystemEntries(unreadable));
    }
}
