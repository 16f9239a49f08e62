using Ainigma.Content;
using Ainigma.Platform.Ads;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Ui;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.Game;

/// <summary>
/// The whole game played as a player plays it: from a fresh store and the opening screen, every level of every mode
/// won in order through clicks, typing and keys alone, with the shipped riddles and pictures.
/// </summary>
[Collection(GameStateCollection.Name)]
public class PlayThroughTests
{
    private static readonly string Shipped = ShippedResources.Root;

    // The order a player here takes the modes in; the secret ending needs all four, so Journey's last win is the last.
    private static readonly RiddleMode[] ListModes = [RiddleMode.TextRiddles, RiddleMode.MathRiddles, RiddleMode.Rebus];

    /// <summary>Levels on which the player opens hints, and how many, found open again after a restart.</summary>
    private static readonly (RiddleMode Mode, int Level, int Hints)[] HintPlan =
    [
        (RiddleMode.TextRiddles, 3, 1), (RiddleMode.TextRiddles, 200, 3),
        (RiddleMode.MathRiddles, 1, 2), (RiddleMode.MathRiddles, 122, 1),
        (RiddleMode.Rebus, 2, 3), (RiddleMode.Rebus, 140, 2),
        (RiddleMode.Journey, 50, 1), (RiddleMode.Journey, 151, 2), (RiddleMode.Journey, 199, 3),
    ];

    /// <summary>The overlays a level screen may show when it opens, with the one level each belongs to.</summary>
    private static readonly (string Overlay, string Close, RiddleMode Mode, int Level)[] Overlays =
    [
        (LevelObjects.Tutorial, "TutorialClose", RiddleMode.Journey, 1),
        (LevelObjects.Rating10, "Rating10Later", RiddleMode.Journey, 10),
        (LevelObjects.Rating50, "Rating50Later", RiddleMode.Journey, 50),
        (LevelObjects.MathIntroduction, "ProtoLevelClose", RiddleMode.MathRiddles, 1),
    ];

    [Fact]
    public void Every_level_of_every_mode_is_won_through_the_screens_and_the_ending_opens_only_after_the_last()
    {
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("ainigma-play-").FullName, "preferences.json");
        var host = GameFixture.NewGame(prefs, Shipped, ScreenNames.Opening);
        host.Press(Key.Space);
        host.StepSeconds(1.5);
        Assert.Equal(ScreenNames.MainMenu, host.Screen.Name);
        ExpectEndingLocked(host);

        foreach (var mode in ListModes) PlayListMode(host, mode);
        PlayJourney(host);

        Assert.Equal(ScreenNames.MainMenu, host.Screen.Name);
        foreach (var mode in Enum.GetValues<RiddleMode>()) Assert.Equal("200 / 200", host.Text(mode + "Progress"));
        host.Click("StatisticsButton");
        Assert.Equal("100%", host.Text("StatsGenikoPososto"));
        foreach (var row in new[] { "TextRiddlesStats", "MathRiddlesStats", "RebusStats" }) Assert.Equal("200/200", host.Text(row));
        for (int s = 1; s <= 4; s++) Assert.Equal("50/50", host.Text($"Season{s}Stats"));
        host.Click("BackButton");
        host.Click("SecretEndingButton");
        Assert.Equal(ScreenNames.Ending, host.Screen.Name);
        Assert.Equal(Conversations.EndingText, host.Text("EndingText"));
        Assert.Empty(host.Log.ErrorLines);

        var restarted = GameFixture.NewGame(prefs, Shipped);
        foreach (var mode in Enum.GetValues<RiddleMode>()) Assert.Equal("200 / 200", restarted.Text(mode + "Progress"));
        foreach (var (mode, level, hints) in HintPlan)
        {
            OpenFromMainMenu(restarted, mode, level);
            for (int k = 1; k <= 3; k++) Assert.True(restarted.Get<Button>($"Hint{k}Koubi").Interactable == k <= hints, $"{mode} {level}: hint {k}");
            Assert.Equal(hints < 3, restarted.Get<Button>(LevelObjects.HintRequest).Interactable);
            ReadHint(restarted, mode, level, hints);
            restarted.Click("BackButton");
            restarted.Click(mode == RiddleMode.Journey ? "Pinakida" : "BackButton");
            Assert.Equal(ScreenNames.MainMenu, restarted.Screen.Name);
        }
        Assert.Empty(restarted.Log.ErrorLines);
    }

    private static void PlayListMode(HeadlessHost host, RiddleMode mode)
    {
        host.Click(mode + "Button");
        Assert.Equal(ScreenNames.LevelList(mode), host.Screen.Name);
        Assert.False(host.Get<Button>("LevelListLevel2").Interactable);
        host.Click("LevelListLevel1");
        for (int level = 1; level <= 200; level++)
        {
            WinLevel(host, mode, level);
            if (level < 200) host.Click(LevelObjects.NextLevel);
        }
        // The win panel covers the field: typing goes nowhere, and Enter takes its only way on, to the level list.
        host.Type("anything");
        Assert.Equal("", host.Get<TextField>(LevelObjects.AnswerField).Text);
        host.Press(Key.Enter);
        Assert.Equal(ScreenNames.LevelList(mode), host.Screen.Name);
        Assert.True(host.Get<Button>("LevelListLevel200").Interactable);
        host.Click("BackButton");
        Assert.Equal(ScreenNames.MainMenu, host.Screen.Name);
        Assert.Equal("200 / 200", host.Text(mode + "Progress"));
    }

    /// <summary>The four seasons through the season menu and its tabs, each season's credits opened as it ends.</summary>
    private static void PlayJourney(HeadlessHost host)
    {
        const RiddleMode mode = RiddleMode.Journey;
        host.Click("JourneyButton");
        for (int season = 1; season <= 4; season++)
        {
            int first = 50 * (season - 1) + 1, last = 50 * season;
            OpenSeasonLevel(host, season, first);
            for (int level = first; level <= last; level++)
            {
                if (level == 200)
                {
                    // One riddle short of all 800, the secret still says no; then back to the last level.
                    host.Click(LevelObjects.ToLevelList);
                    host.Click("Pinakida");
                    ExpectEndingLocked(host);
                    host.Click("JourneyButton");
                    OpenSeasonLevel(host, 4, 200);
                }
                WinLevel(host, mode, level);
                if (level < last && level != 199) host.Click(LevelObjects.NextLevel);
            }
            host.Click(LevelObjects.ToLevelList);
            Assert.Equal(ScreenNames.JourneyMenu, host.Screen.Name);
            for (int s = 1; s <= 4; s++)
                Assert.True(host.Get<Button>($"CreditsSeason{s}").Interactable == s <= season, $"after season {season}: credits {s}");
            host.Click($"CreditsSeason{season}");
            Assert.Equal(ScreenNames.Credits(season), host.Screen.Name);
            host.Click("TalkButton");
            host.StepSeconds(1);
            Assert.Equal(Conversations.Companion, host.Text("DialogueName"));
            Assert.StartsWith(Conversations.Season(season).sentences[0][..10], host.Text("DialogueText"));
            host.Click("BackButton");
            Assert.Equal(ScreenNames.JourneyMenu, host.Screen.Name);
        }
        host.Click("Pinakida");
    }

    /// <summary>On the season menu: the season's tab (and the wait while the page turns), then the level's tile.</summary>
    private static void OpenSeasonLevel(HeadlessHost host, int season, int level)
    {
        Assert.Equal(ScreenNames.JourneyMenu, host.Screen.Name);
        if (season > 1)
        {
            host.Click($"Season{season}Koubi");
            Assert.True(host.IsShown("LoadingScreen"));
            host.StepSeconds(3.1);
            Assert.False(host.IsShown("LoadingScreen"));
        }
        host.Click($"Season{season}ListLevel{level}");
    }

    private static void OpenFromMainMenu(HeadlessHost host, RiddleMode mode, int level)
    {
        host.Click(mode + "Button");
        if (mode == RiddleMode.Journey) OpenSeasonLevel(host, (level - 1) / 50 + 1, level);
        else host.Click($"LevelListLevel{level}");
        Assert.Equal(ScreenNames.LevelScreen(mode), host.Screen.Name);
        Assert.Equal($"Level {level}", host.Text(LevelObjects.LevelNumber));
        foreach (var (overlay, close, overlayMode, _) in Overlays)
            if (overlayMode == mode && host.IsShown(overlay)) host.Click(close);
    }

    /// <summary>
    /// One level as a player meets it: the interstitial only on the schedule's levels, the overlays only on their
    /// own level, the planned hints opened through ads and read, then the answer typed and Enter pressed.
    /// </summary>
    private static void WinLevel(HeadlessHost host, RiddleMode mode, int level)
    {
        var state = ModeState.For(mode);
        Assert.Equal(ScreenNames.LevelScreen(mode), host.Screen.Name);
        Assert.Equal($"Level {level}", host.Text(LevelObjects.LevelNumber));
        GameFixture.CompleteAdLoads(host);
        bool interstitial = GameFixture.ShownAd(host)?.Kind == AdFormat.Interstitial;
        Assert.True(interstitial == OnSchedule(level), $"{mode} {level}: interstitial {interstitial}");
        GameFixture.CloseAds(host);
        foreach (var (overlay, close, overlayMode, overlayLevel) in Overlays)
        {
            if (overlayMode != mode) continue;
            bool expected = level == overlayLevel;
            Assert.True(host.IsShown(overlay) == expected, $"{mode} {level}: {overlay} shown {!expected}");
            if (expected) host.Click(close);
        }
        if (state.PicturePath(level) != null && state.TextOnlyLevels?.Contains(level) != true)
            Assert.NotNull(host.Get<ImageView>(LevelObjects.Picture).Picture);

        int hints = HintPlan.Where(p => p.Mode == mode && p.Level == level).Select(p => p.Hints).SingleOrDefault();
        for (int k = 1; k <= hints; k++)
        {
            GameFixture.PressHint(host);
            Assert.True(host.Get<Button>($"Hint{k}Koubi").Interactable, $"{mode} {level}: hint {k} did not open");
        }
        ReadHint(host, mode, level, hints);

        Assert.Equal(level, host.Prefs.Get(state.LevelReached));
        host.Click(LevelObjects.AnswerField);
        host.Type(state.Solutions[level]);
        host.Press(Key.Enter);
        Assert.True(host.IsShown(LevelObjects.WinPanel), $"{mode} {level} was not won");
        Assert.Equal(level + 1, host.Prefs.Get(state.LevelReached));
        Assert.Equal(!state.SeasonEnds.Contains(level), host.IsShown(LevelObjects.NextLevel));
    }

    /// <summary>
    /// The interstitial schedule of every mode, written out on its own: in the first fifty levels every third from the
    /// 3rd to the 48th, in each later fifty every third from its 2nd to its 47th.
    /// </summary>
    private static bool OnSchedule(int level)
    {
        int inBlock = (level - 1) % 50 + 1;
        return level <= 50 ? inBlock % 3 == 0 && inBlock <= 48 : inBlock is >= 2 and <= 47 && (inBlock - 2) % 3 == 0;
    }

    /// <summary>Opens the last of the open hints in its popup and checks it says what the level's record says.</summary>
    private static void ReadHint(HeadlessHost host, RiddleMode mode, int level, int open)
    {
        if (open == 0) return;
        host.Click($"Hint{open}Koubi");
        Assert.True(host.IsShown(LevelObjects.HintPopup));
        Assert.Equal(ModeState.For(mode).Hints[level][open - 1], host.Text($"Hint{open}"));
        host.Click(LevelObjects.CloseHint);
        Assert.False(host.IsShown(LevelObjects.HintPopup));
    }

    private static void ExpectEndingLocked(HeadlessHost host)
    {
        Assert.Equal(ScreenNames.MainMenu, host.Screen.Name);
        host.Click("SecretEndingButton");
        Assert.Equal(ScreenNames.MainMenu, host.Screen.Name);
        Assert.True(host.IsShown("MinimaEnding"));
        host.Click("MinimaEndingClose");
        Assert.False(host.IsShown("MinimaEnding"));
    }
}
