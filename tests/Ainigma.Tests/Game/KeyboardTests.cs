/*
 * Drives the game through a headless host with keys, typed text and clicks, then reads back the
 * focused button, the screen name or a widget's state. A test starts from GameFixture.NewGame and
 * stores any progress it needs before the screen that reads it is loaded. TabTo is the shared way
 * to put the focus on a named button before the key under test is pressed. Part of the game's
 * state is static, such as ModeState.TextRiddles.CurrentLevel, so the class joins the game state
 * collection and does not run in parallel with the other classes in it.
 */
using Ainigma.Content;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Ui;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.Game;

/// <summary>The keyboard does what the pointer does: a visible focus moves over buttons and tiles, Enter presses.</summary>
[Collection(GameStateCollection.Name)]
public class KeyboardTests
{
    /// <summary>
    /// Presses Tab until the named button has the focus, and not at all if it already has it. The
    /// limit of 40 presses keeps an unreachable button from looping forever; the assertion then
    /// fails and shows where the focus stopped.
    /// </summary>
    private static void TabTo(HeadlessHost host, string name)
    {
        for (int i = 0; i < 40 && host.Screen.FocusedButton?.Name != name; i++) host.Press(Key.Tab);
        Assert.Equal(name, host.Screen.FocusedButton?.Name);
    }

    [Fact]
    public void Tab_and_enter_open_a_mode_and_the_arrows_walk_its_tiles()
    {
        var host = GameFixture.NewGame();
        host.Prefs.Set(PrefKeys.LevelReachedTextRiddles, 10);
        TabTo(host, "TextRiddlesButton");
        host.Press(Key.Enter);
        Assert.Equal(ScreenNames.LevelList(RiddleMode.TextRiddles), host.Screen.Name);

        TabTo(host, "LevelListLevel1");
        host.Press(Key.Right);
        Assert.Equal("LevelListLevel2", host.Screen.FocusedButton?.Name);
        host.Press(Key.Down);
        // The tile is found by position, not by number: lower than level 2 and at the same X. The
        // test therefore holds for any number of columns, as long as the tile is within the 10
        // levels reached.
        var below = host.Screen.FocusedButton!;
        Assert.True(below.WorldRect.Y > host.Get<Button>("LevelListLevel2").WorldRect.Y);
        Assert.Equal(host.Get<Button>("LevelListLevel2").WorldRect.X, below.WorldRect.X);
        host.Press(Key.Space);
        Assert.Equal(ScreenNames.LevelScreen(RiddleMode.TextRiddles), host.Screen.Name);
    }

    [Fact]
    public void Typing_always_reaches_the_answer_field_and_enter_then_submits()
    {
        var host = GameFixture.NewGame();
        GameFixture.OpenLevel(host, RiddleMode.TextRiddles, 1);
        TabTo(host, LevelObjects.HintRequest);
        host.Type(GameManager.LEVEL_SOLUTIONS_TEXTRIDDLES[1]);
        // Typing has taken the focus off the hint button. If it stayed there, Enter would press
        // that button instead of submitting the answer.
        Assert.Null(host.Screen.FocusedButton);
        host.Press(Key.Enter);
        Assert.True(host.IsShown(LevelObjects.WinPanel));
    }

    [Fact]
    public void A_click_hides_the_focus_and_a_covered_button_cannot_take_it()
    {
        var host = GameFixture.NewGame();
        host.Click("SecretEndingButton");
        host.Press(Key.Tab);
        Assert.Equal("MinimaEndingClose", host.Screen.FocusedButton?.Name);
        // The ending panel covers the menu, so its close button is the only one Tab can reach and
        // the second press lands on it again.
        host.Press(Key.Tab);
        Assert.Equal("MinimaEndingClose", host.Screen.FocusedButton?.Name);
        host.Click("MinimaEndingClose");
        Assert.Null(host.Screen.FocusedButton);
    }

    [Fact]
    public void Any_key_leaves_the_opening_screen()
    {
        var host = GameFixture.NewGame(firstScreen: ScreenNames.Opening);
        host.Type("x");
        host.StepSeconds(3);
        Assert.NotEqual(ScreenNames.Opening, host.Screen.Name);
    }

    [Fact]
    public void A_level_list_shows_progress_and_opens_at_the_level_last_played()
    {
        var host = GameFixture.NewGame();
        host.Prefs.Set(PrefKeys.LevelReachedTextRiddles, 160);
        // The level last played (150) differs from the frontier (160), and the view has to contain
        // the centre of tile 150 when the list opens.
        ModeState.TextRiddles.CurrentLevel = 150;
        host.Runtime.Screens.LoadScreen(ScreenNames.LevelList(RiddleMode.TextRiddles));
        host.Step();
        var view = host.Get<ScrollView>("LevelList").WorldRect;
        Assert.True(view.Contains(host.Get<Button>("LevelListLevel150").WorldRect.Center));
        // With 160 reached, 159 is solved, 160 is the open frontier and 161 is still locked.
        Assert.Equal(Theme.LevelSolved, host.Get<Button>("LevelListLevel159").Looks);
        Assert.Equal(Theme.Primary, host.Get<Button>("LevelListLevel160").Looks);
        Assert.Equal(Theme.Level, host.Get<Button>("LevelListLevel161").Looks);
        Assert.False(host.Get<Button>("LevelListLevel161").Interactable);
    }

    [Fact]
    public void The_main_menu_shows_each_playable_modes_progress()
    {
        var host = GameFixture.NewGame(beforeStart: h => h.Prefs.Set(PrefKeys.LevelReachedTextRiddles, 38));
        // The stored number is the level reached, not the levels solved: 38 reached means 38 - 1 =
        // 37 done.
        Assert.Equal("37 / 200", host.Text("TextRiddlesProgress"));
    }
}
