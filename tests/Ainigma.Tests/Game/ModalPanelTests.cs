/*
 * Brings up a panel on a headless host by winning a level, opening a hint or pressing a main menu
 * button, then sends keys and clicks that would also mean something to the screen beneath. Each
 * test checks both sides: what the panel did and that the covered screen did not react. The last
 * test looks instead at the sound switch right after start.
 */
using Ainigma.Content;
using Ainigma.Misc;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.Game;

/// <summary>A panel covers what is under it: the topmost one takes every key and click, and Escape closes it first.</summary>
[Collection(GameStateCollection.Name)]
public class ModalPanelTests
{
    private static Ainigma.Platform.Headless.HeadlessHost WonLevel(int level)
    {
        var host = GameFixture.NewGame();
        // With the frontier at 10, the level asked for and the one after it are both already
        // within reach.
        host.Prefs.Set(PrefKeys.LevelReachedTextRiddles, 10);
        GameFixture.OpenLevel(host, RiddleMode.TextRiddles, level);
        // Ads are closed before the answer is typed, since a shown ad takes the input.
        GameFixture.CloseAds(host);
        GameFixture.Answer(host, GameManager.LEVEL_SOLUTIONS_TEXTRIDDLES[level]);
        Assert.True(host.IsShown(LevelObjects.WinPanel));
        return host;
    }

    [Fact]
    public void The_win_panel_keeps_typing_from_the_field_and_enter_goes_on_to_the_next_level()
    {
        var host = WonLevel(2);
        // Types the right answer to the next level, and the field must still be empty when it is
        // read.
        host.Type(GameManager.LEVEL_SOLUTIONS_TEXTRIDDLES[3]);
        Assert.Equal("", host.Get<TextField>(LevelObjects.AnswerField).Text);
        host.Press(Key.Enter);
        Assert.Equal("Level 3", host.Text(LevelObjects.LevelNumber));
        Assert.False(host.IsShown(LevelObjects.WinPanel));
    }

    [Fact]
    public void Escape_on_the_win_panel_goes_to_the_level_list()
    {
        var host = WonLevel(2);
        host.Press(Key.Escape);
        Assert.Equal(ScreenNames.LevelList(RiddleMode.TextRiddles), host.Screen.Name);
    }

    [Fact]
    public void Escape_closes_the_hint_popup_and_stays_on_the_level()
    {
        var host = GameFixture.NewGame();
        GameFixture.OpenLevel(host, RiddleMode.TextRiddles, 1);
        GameFixture.PressHint(host);
        host.Click(LevelObjects.Hint1Button);
        Assert.True(host.IsShown(LevelObjects.HintPopup));
        host.Press(Key.Escape);
        Assert.False(host.IsShown(LevelObjects.HintPopup));
        Assert.Equal(ScreenNames.LevelScreen(RiddleMode.TextRiddles), host.Screen.Name);
        // With the popup gone, the same key now reaches the level's own back control.
        host.Press(Key.Escape);
        Assert.Equal(ScreenNames.LevelList(RiddleMode.TextRiddles), host.Screen.Name);
    }

    [Fact]
    public void Only_the_topmost_panel_takes_clicks()
    {
        var host = GameFixture.NewGame();
        // Nothing is solved in a new game, so this button brings up the refusal panel instead of
        // the ending.
        host.Click("SecretEndingButton");
        Assert.True(host.IsShown("MinimaEnding"));
        host.Click("AboutButton");
        Assert.False(host.IsShown("AboutPanel"));
        host.Press(Key.Escape);
        Assert.False(host.IsShown("MinimaEnding"));
        Assert.Equal(ScreenNames.MainMenu, host.Screen.Name);
        // The same click works once the panel is closed, so it was the panel that stopped it
        // before.
        host.Click("AboutButton");
        Assert.True(host.IsShown("AboutPanel"));
    }

    [Fact]
    public void The_sound_switch_shows_the_stored_choice_before_the_first_frame()
    {
        // The choice is stored before the game starts, and the test takes no step before it looks.
        var host = GameFixture.NewGame(beforeStart: h => h.Prefs.Set(PrefKeys.AudioToggle, SoundDisabler.Off));
        Assert.True(host.IsShown("SoundOff"));
        Assert.False(host.IsShown("SoundOn"));
    }
}
