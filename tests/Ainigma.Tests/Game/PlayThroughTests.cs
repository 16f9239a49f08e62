using Ainigma.Content;
using Ainigma.Platform.Ads;
using Ainigma.Platform.Ui;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.Game;

[Collection(GameStateCollection.Name)]
public class PlayThroughTests
{
    public static TheoryData<RiddleMode> ShippedModes() => ContentRulesTests.ShippedModes();

    [Theory]
    [MemberData(nameof(ShippedModes))]
    public void A_player_wins_every_level_through_the_real_screens_and_finds_opened_hints_after_a_restart(RiddleMode mode)
    {
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("ainigma-play-").FullName, "preferences.json");
        var host = GameFixture.NewGame(prefs);
        var state = ModeState.For(mode);
        host.Click(mode + "Button");
        Assert.Equal(ScreenNames.LevelList(mode), host.Screen.Name);
        string firstButton = mode == RiddleMode.Journey ? "Season1ListLevel1" : "LevelListLevel1";
        Assert.False(host.Get<Button>(firstButton.Replace("Level1", "Level2")).Interactable);
        host.Click(firstButton);

        for (int level = 1; level <= 200; level++)
        {
            Assert.Equal(ScreenNames.LevelScreen(mode), host.Screen.Name);
            Assert.Equal($"Level {level}", host.Text("LevelNumber"));
            // Every level after a win asks for an interstitial when the schedule has it.
            GameFixture.CompleteAdLoads(host);
            bool interstitial = GameFixture.ShownAd(host)?.Kind == AdFormat.Interstitial;
            Assert.True(interstitial == (level > 1 && state.InterstitialLevels.Contains(level)), $"interstitial on level {level}: {interstitial}");
            GameFixture.CloseAds(host);
            foreach (var (overlay, close) in new[] { ("Tutorial", "TutorialClose"), ("ProtoLevel", "ProtoLevelClose"), ("Rating10", "Rating10Later"), ("Rating50", "Rating50Later") })
                if (host.Screen.Find(overlay) is { IsShown: true }) host.Click(close);
            Assert.Equal(level, host.Prefs.Get(state.LevelReached));
            host.Click("AnswerField");
            host.Type(state.Solutions[level]);
            host.Press(Ainigma.Platform.Core.Key.Enter);
            Assert.True(host.IsShown("WinningPanel"), $"level {level} was not won");
            Assert.Equal(level + 1, host.Prefs.Get(state.LevelReached));
            bool seasonEnd = state.SeasonEnds.Contains(level);
            Assert.Equal(!seasonEnd, host.IsShown("NextLevel"));
            if (level == 200) break;
            if (seasonEnd)
            {
                host.Click("ToLevelList");
                state.CurrentLevel = level + 1;
                host.Runtime.Screens.LoadScreen(ScreenNames.LevelScreen(mode));
                host.Step();
            }
            else
            {
                host.Click("NextLevel");
            }
        }
        Assert.Equal(201, state.CurrentLevel);
        // The win panel covers the field: typing goes nowhere and Enter takes its only way on, to the level list.
        host.Type("anything");
        Assert.Equal("", host.Get<TextField>("AnswerField").Text);
        host.Press(Ainigma.Platform.Core.Key.Enter);
        Assert.Equal(ScreenNames.LevelList(mode), host.Screen.Name);
        Assert.Equal(201, host.Prefs.Get(state.LevelReached));

        // Open hints on two levels, then restart on the same file.
        state.CurrentLevel = 42;
        host.Runtime.Screens.LoadScreen(ScreenNames.LevelScreen(mode));
        host.Step();
        GameFixture.PressHint(host);
        GameFixture.PressHint(host);
        state.CurrentLevel = 43;
        host.Runtime.Screens.LoadScreen(ScreenNames.LevelScreen(mode));
        host.Step();
        GameFixture.PressHint(host);

        var restarted = GameFixture.NewGame(prefs);
        Assert.Equal(201, restarted.Prefs.Get(state.LevelReached));
        GameFixture.OpenLevel(restarted, mode, 42);
        Assert.Equal((true, true, false), (restarted.Get<Button>("Hint1Koubi").Interactable,
            restarted.Get<Button>("Hint2Koubi").Interactable, restarted.Get<Button>("Hint3Koubi").Interactable));
        restarted.Click("Hint2Koubi");
        Assert.Equal(state.Hints[42][1], restarted.Text("Hint2"));
        GameFixture.OpenLevel(restarted, mode, 43);
        Assert.True(restarted.Get<Button>("Hint1Koubi").Interactable);
        Assert.False(restarted.Get<Button>("Hint2Koubi").Interactable);
    }
}
