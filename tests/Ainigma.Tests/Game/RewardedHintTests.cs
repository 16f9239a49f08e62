/*
 * Follows a hint request from the button press to the saved preferences. Opening a level asks for
 * a rewarded ad; a press with the ad loaded shows it and at once opens the next hint in the mode's
 * static table, stores that table and updates the buttons. Watching the ad to the end is not a
 * condition. Hint codes have three digits, one per hint, with 1 for open, and a level's code sits
 * at index level - 1. The tests decide when loads finish, so each state between request and show
 * can be checked.
 */
using Ainigma.Ads;
using Ainigma.Content;
using Ainigma.Platform.Ads;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Ui;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.Game;

[Collection(GameStateCollection.Name)]
public class RewardedHintTests
{
    /// <summary>
    /// Needs an open level screen; Single throws if the screen holds no such behaviour or more than
    /// one.
    /// </summary>
    private static RewardedHintAd Reward(HeadlessHost host) => host.Screen.Behaviours.OfType<RewardedHintAd>().Single();

    private static (bool, bool, bool) HintButtons(HeadlessHost host) => (host.Get<Button>(LevelObjects.Hint1Button).Interactable,
        host.Get<Button>(LevelObjects.Hint2Button).Interactable, host.Get<Button>(LevelObjects.Hint3Button).Interactable);

    private static string Stored(HeadlessHost host, RiddleMode mode) => host.Prefs.Get(ModeState.For(mode).HintsKey);

    /// <summary>
    /// Hints open from left to right. A code that breaks this order, such as 010, or an empty one
    /// starts again at 100, and a full 111 stays as it is though the ad still plays.
    /// </summary>
    [Theory]
    [InlineData("000", "100")]
    [InlineData("100", "110")]
    [InlineData("110", "111")]
    [InlineData("111", "111")]
    [InlineData("010", "100")]
    [InlineData("", "100")]
    public void A_press_with_a_loaded_ad_shows_it_and_opens_the_next_hint(string old, string next)
    {
        var host = GameFixture.NewGame();
        GameFixture.OpenLevel(host, RiddleMode.Rebus, 12);
        GameFixture.CompleteAdLoads(host);
        // Sets the code after the level has opened, so the press has to work from the table and
        // not from what the screen showed on entry.
        GameManager.KestoMatrixRebus.REBUS_HINTS_OPENED[11] = old;

        // Called as the button would be, since a level with every hint open has its button disabled.
        Reward(host).ShowRewardedVideo();

        Assert.Equal(AdFormat.Rewarded, GameFixture.ShownAd(host)?.Kind);
        Assert.Equal(next, GameManager.KestoMatrixRebus.REBUS_HINTS_OPENED[11]);
        Assert.Equal(next, host.Log.Lines[^1]);
        // The preferences must hold the whole table as it now stands, not just this level's code.
        Assert.Equal(HintTableStore.Serialize(GameManager.KestoMatrixRebus), Stored(host, RiddleMode.Rebus));
        Assert.Equal((next[0] == '1', next[1] == '1', next[2] == '1'), HintButtons(host));
        bool exhausted = next == "111";
        Assert.Equal(!exhausted, host.Get<Button>(LevelObjects.HintRequest).Interactable);
        Assert.Equal(!exhausted, host.IsShown(LevelObjects.AskHintText));
        Assert.Equal(exhausted, host.IsShown(LevelObjects.NoMoreHintsText));
    }

    [Fact]
    public void A_press_after_a_failed_load_says_so_and_asks_again()
    {
        var host = GameFixture.NewGame();
        // Must be set before the level opens, because opening it already requests the first ad.
        host.Ads.Settings.FailLoad = true;
        GameFixture.OpenLevel(host, RiddleMode.Rebus, 3);
        GameFixture.CompleteAdLoads(host);
        GameFixture.CloseAds(host);
        // Counted before the press, so that exactly one new request can be laid to it.
        int loads = host.Ads.LoadsRequested(AdFormat.Rewarded);

        host.Click(LevelObjects.HintRequest);
        Assert.Equal(RewardedHintAd.NoAdReady, host.Text(LevelObjects.AskHintText));
        Assert.Equal(loads + 1, host.Ads.LoadsRequested(AdFormat.Rewarded));
        Assert.Equal("000", GameManager.KestoMatrixRebus.REBUS_HINTS_OPENED[2]);

        // Lets the request made by the failed press succeed, after which the next press opens the
        // hint and brings back the usual caption.
        host.Ads.Settings.FailLoad = false;
        GameFixture.CompleteAdLoads(host);
        host.Click(LevelObjects.HintRequest);
        Assert.Equal("100", GameManager.KestoMatrixRebus.REBUS_HINTS_OPENED[2]);
        Assert.Equal(RewardedHintAd.AskCaption, host.Text(LevelObjects.AskHintText));
    }

    [Fact]
    public void A_press_without_a_loaded_ad_does_nothing_and_one_ad_opens_one_hint()
    {
        var host = GameFixture.NewGame();
        GameFixture.OpenLevel(host, RiddleMode.Journey, 5);
        string stored = Stored(host, RiddleMode.Journey);
        int lines = host.Log.Lines.Count;

        host.Click(LevelObjects.HintRequest);
        Assert.Null(GameFixture.ShownAd(host));
        Assert.Equal("000", GameManager.KestoMatrixJourney.JOURNEY_HINTS_OPENED[4]);
        Assert.Equal(stored, Stored(host, RiddleMode.Journey));
        Assert.Equal(lines, host.Log.Lines.Count);
        // While the first load is still pending a press asks for no second one, unlike a press
        // after a failed load.
        Assert.Single(host.Ads.Loads);

        GameFixture.CompleteAdLoads(host);
        var button = host.Get<Button>(LevelObjects.HintRequest);
        // Clicks the widget itself, not through the host, so the second press is not caught by the
        // ad that the first one put on top. It must neither show another ad nor open another hint.
        button.Click();
        button.Click();
        Assert.Equal("100", GameManager.KestoMatrixJourney.JOURNEY_HINTS_OPENED[4]);
        Assert.Equal(1, host.Ads.Shows);

        // The closed ad asks for the next one; until that loads a press does nothing.
        GameFixture.CloseAds(host);
        host.Click(LevelObjects.HintRequest);
        Assert.Equal("100", GameManager.KestoMatrixJourney.JOURNEY_HINTS_OPENED[4]);
        GameFixture.CompleteAdLoads(host);
        host.Click(LevelObjects.HintRequest);
        Assert.Equal("110", GameManager.KestoMatrixJourney.JOURNEY_HINTS_OPENED[4]);
        Assert.Equal(2, host.Ads.Shows);
    }

    /// <summary>
    /// The ad's countdown lasts five seconds: leaving after two breaks it off without a reward,
    /// while five earn it. The hint was opened by the press, so both cases end the same for the
    /// player.
    /// </summary>
    [Theory]
    [InlineData(2.0, false)]
    [InlineData(5.0, true)]
    public void The_hint_stays_open_and_saved_whether_the_ad_is_broken_off_or_watched(double watched, bool rewarded)
    {
        // A real file in a fresh directory lets a second game read what the first one saved.
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("ainigma-ads-").FullName, "preferences.json");
        var host = GameFixture.NewGame(prefs);
        GameFixture.OpenLevel(host, RiddleMode.TextRiddles, 30);
        GameFixture.CompleteAdLoads(host);
        host.Click(LevelObjects.HintRequest);
        // Keeps hold of the ad, as it is examined after it has closed.
        var ad = GameFixture.ShownAd(host)!;
        host.StepSeconds(watched);
        host.Press(Key.Escape);
        host.Step();

        Assert.True(ad.IsDone);
        Assert.Equal(rewarded, ad.RewardEarned);
        Assert.Equal(!rewarded, ad.BrokenOff);
        // Escape went to the ad, not to the back control beneath it.
        Assert.Equal(ScreenNames.LevelScreen(RiddleMode.TextRiddles), host.Screen.Name);
        Assert.True(host.Get<Button>(LevelObjects.Hint1Button).Interactable);

        var restarted = GameFixture.NewGame(prefs);
        Assert.Equal("100", GameManager.KestoMatrixTextRiddles.TEXTRIDDLES_HINTS_OPENED[29]);
        GameFixture.OpenLevel(restarted, RiddleMode.TextRiddles, 30);
        Assert.True(restarted.Get<Button>(LevelObjects.Hint1Button).Interactable);
    }

    [Theory]
    [InlineData(RiddleMode.Journey)]
    [InlineData(RiddleMode.Rebus)]
    [InlineData(RiddleMode.MathRiddles)]
    [InlineData(RiddleMode.TextRiddles)]
    public void Every_press_stores_the_whole_table_of_its_mode_with_only_the_level_changed(RiddleMode mode)
    {
        var host = GameFixture.NewGame();
        // The other modes' stored tables are noted before anything is pressed, to show later that
        // none of them changed.
        var others = Enum.GetValues<RiddleMode>().Where(m => m != mode).ToDictionary(m => m, m => Stored(host, m));
        GameFixture.OpenLevel(host, mode, 37);
        foreach (var code in new[] { "100", "110", "111" })
        {
            GameFixture.PressHint(host);
            // Builds the expected table from a new list, so a change to any level but 37, at index
            // 36, fails the comparison.
            var expected = HintCodes.NewList();
            expected[36] = code;
            // The stored text is a JSON object with a single property whose value is the array of
            // codes; Single fails on any other number.
            var table = System.Text.Json.JsonDocument.Parse(Stored(host, mode)).RootElement.EnumerateObject().Single().Value;
            Assert.Equal(expected, table.EnumerateArray().Select(e => e.GetString()!).ToList());
            foreach (var (other, text) in others) Assert.Equal(text, Stored(host, other));
        }
    }

    /// <summary>
    /// The events of an ad that was shown lead to two new load requests, those of an ad that failed
    /// to show to one.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void Ad_events_arrive_off_the_main_thread_and_touch_no_widget_or_game_state(bool showFails, int requestsByEvents)
    {
        var host = GameFixture.NewGame();
        var requested = new List<AdLoadRecord>();
        // The handler can run on another thread, so the list is locked while it is added to.
        host.Ads.LoadRequested += load => { lock (requested) requested.Add(load); };
        host.Ads.Settings.FailShow = showFails;
        GameFixture.OpenLevel(host, RiddleMode.MathRiddles, 9);
        GameFixture.CompleteAdLoads(host);
        int loads = requested.Count;
        host.Click(LevelObjects.HintRequest);
        // Holds in both cases: the hint opens even when the ad fails to show.
        Assert.Equal("100", GameManager.KestoMatrixMathRiddles.MATHRIDDLES_HINTS_OPENED[8]);
        Assert.Equal(showFails, GameFixture.ShownAd(host) == null);
        // Taken after the press has done its work, so any later difference would come from the
        // ad's events.
        var state = Snapshot(host);

        // The reward comes when the countdown ends, the close when the player closes; neither runs a frame here.
        host.StepSeconds(5);
        GameFixture.ShownAd(host)?.PressClose();
        // Without this wait the events might still be under way, and the requests would be counted
        // too early.
        host.Ads.WaitUntilIdle();

        List<AdLoadRecord> byEvents;
        lock (requested) byEvents = requested.Skip(loads).ToList();
        Assert.Equal(requestsByEvents, byEvents.Count);
        Assert.All(byEvents, l => Assert.False(l.FromMainThread));
        Assert.Equal(state, Snapshot(host));
        // The first request, made by opening the level, does come from the main thread, so the
        // flag tells the two apart.
        Assert.True(requested[0].FromMainThread);
    }

    /// <summary>
    /// Joins the widgets, the stored text, the table in memory, the current level and the screen
    /// name into one string, so a single comparison covers them all.
    /// </summary>
    private static string Snapshot(HeadlessHost host) => string.Join("|",
        HintButtons(host), host.Get<Button>(LevelObjects.HintRequest).Interactable, host.IsShown(LevelObjects.AskHintText), host.IsShown(LevelObjects.NoMoreHintsText),
        host.Prefs.Get(PrefKeys.MathRiddlesHints), string.Join(",", GameManager.KestoMatrixMathRiddles.MATHRIDDLES_HINTS_OPENED),
        GameManager.CurrentLevelMathRiddles, host.Screen.Name);
}
