/*
 * Checks how the player moves between screens: the locked ending, the back key on desktop and
 * Android, quitting, the opening screen's taps and the main menu's mode buttons. Input goes in as
 * clicks, key presses or hand-built input frames, and the result is read from the current screen's
 * name and the quit flag. The mode test also empties one of the game's static solution tables and
 * has to put it back.
 */
using Ainigma.Content;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.Game;

/// <summary>
/// One test clears a static table that other tests read, so this class must not run in parallel
/// with them.
/// </summary>
[Collection(GameStateCollection.Name)]
public class NavigationTests
{
    /// <summary>
    /// A frontier of 201 means a finished mode; 201, 201, 201 and 200 leave 799 of 800 solved,
    /// which must still keep the ending shut.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1, false)]
    [InlineData(201, 201, 201, 200, false)]
    [InlineData(201, 201, 201, 201, true)]
    public void The_secret_ending_opens_only_when_all_800_levels_are_solved(int j, int r, int m, int t, bool opens)
    {
        var host = GameFixture.NewGame();
        host.Prefs.Set(PrefKeys.LevelReached, j);
        host.Prefs.Set(PrefKeys.LevelReachedRebus, r);
        host.Prefs.Set(PrefKeys.LevelReachedMathRiddles, m);
        host.Prefs.Set(PrefKeys.LevelReachedTextRiddles, t);
        host.Click("SecretEndingButton");
        // The screen name is compared first, so the panel is looked up only while the main menu is
        // showing.
        Assert.Equal(!opens, host.Screen.Name == ScreenNames.MainMenu && host.IsShown("MinimaEnding"));
        Assert.Equal(opens ? ScreenNames.Ending : ScreenNames.MainMenu, host.Screen.Name);
    }

    [Fact]
    public void Escape_presses_the_visible_back_control_and_does_nothing_on_the_main_menu()
    {
        var host = GameFixture.NewGame(firstScreen: "TextRiddlesLevels");
        host.Click("LevelListLevel1");
        Assert.Equal("TextRiddlesLevel", host.Screen.Name);
        host.Press(Key.Escape);
        host.Step();
        Assert.Equal("TextRiddlesLevels", host.Screen.Name);
        host.Press(Key.Escape);
        host.Step();
        Assert.Equal(ScreenNames.MainMenu, host.Screen.Name);
        // The main menu has no back control to press, so here the key neither changes the screen
        // nor quits.
        host.Press(Key.Escape);
        host.Step();
        Assert.Equal(ScreenNames.MainMenu, host.Screen.Name);
        Assert.False(host.App.QuitRequested);
    }

    [Fact]
    public void On_android_the_released_back_key_goes_to_the_first_screen_and_quits_there()
    {
        // The returned host is not used; the call is there for the game state it prepares, as the
        // Android host is built by hand.
        GameFixture.NewGame();
        var host = new Ainigma.Platform.Headless.HeadlessHost(GameScreens.Create(new GameOptions()), isAndroid: true)
            .Start(ScreenNames.Statistics);
        // On Android the press alone must do nothing; only the frame that reports the release
        // acts.
        var held = new InputFrame();
        held.KeysPressed.Add(Key.Escape);
        host.Step(held);
        host.Step();
        Assert.Equal(ScreenNames.Statistics, host.Screen.Name);
        var released = new InputFrame();
        released.KeysReleased.Add(Key.Escape);
        host.Step(released);
        host.Step();
        Assert.Equal(ScreenNames.MainMenu, host.Screen.Name);
        Assert.False(host.App.QuitRequested);
        // The same release, now on the main menu, asks to quit.
        host.Step(released);
        Assert.True(host.App.QuitRequested);
    }

    [Fact]
    public void The_exit_button_quits()
    {
        var host = GameFixture.NewGame();
        host.Click("ExitButton");
        Assert.True(host.App.QuitRequested);
    }

    [Fact]
    public void Each_tap_on_the_opening_screen_sets_the_trigger_and_logs_a_second_later()
    {
        var host = GameFixture.NewGame(firstScreen: ScreenNames.Opening);
        var animator = host.Find("Curtain").Animator!;
        host.Step(new InputFrame { Pointer = new Vec2(10, 10), PointerPressed = true });
        host.StepSeconds(0.5);
        host.Step(new InputFrame { Pointer = new Vec2(10, 10), PointerPressed = true });
        Assert.Equal(2, animator.TriggerCount("Start"));
        host.StepSeconds(0.5);
        // One second after the first tap only its line may be logged, as the second tap is just
        // half a second old.
        Assert.Single(host.Log.Lines, "DOULEUEI I MALAKIA");
        host.StepSeconds(0.5);
        Assert.Equal(2, host.Log.Lines.Count(l => l == "DOULEUEI I MALAKIA"));
        // A 1.2 s fade from the first tap would be over by now; the second tap restarted it, so
        // the opening screen is still up.
        Assert.Equal(ScreenNames.Opening, host.Screen.Name);
        // The fade that the second tap restarted ends 1.2 s after it and leads to the main menu.
        host.StepSeconds(0.25);
        Assert.Equal(ScreenNames.MainMenu, host.Screen.Name);
    }

    /// <summary>
    /// The null case empties nothing and expects all modes to be offered.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(RiddleMode.Journey)]
    [InlineData(RiddleMode.Rebus)]
    [InlineData(RiddleMode.MathRiddles)]
    [InlineData(RiddleMode.TextRiddles)]
    public void The_main_menu_offers_no_mode_whose_content_is_missing(RiddleMode? withoutContent)
    {
        var solutions = withoutContent is { } emptied ? SolutionsOf(emptied) : null;
        // The entries are copied before the clear, because the dictionary is the game's own table
        // and would otherwise lose them for good.
        var kept = solutions?.ToList() ?? [];
        solutions?.Clear();
        try
        {
            var host = GameFixture.NewGame();
            foreach (var mode in Enum.GetValues<RiddleMode>())
            {
                var button = host.Get<Button>(mode + "Button");
                // Pairing the value with the mode makes a failed comparison name the mode.
                Assert.Equal((mode, mode != withoutContent), (mode, button.Interactable));
                Assert.Equal(mode == withoutContent, button.Caption.EndsWith("(not available yet)", StringComparison.Ordinal));
            }
            if (withoutContent is { } missing)
            {
                host.Click(missing + "Button");
                host.Step();
                Assert.Equal(ScreenNames.MainMenu, host.Screen.Name);
            }
        }
        finally
        {
            // Runs even when an assertion fails, so later tests find the table filled. In the null
            // case the kept list is empty and the null dictionary is not touched.
            foreach (var (level, solution) in kept) solutions![level] = solution;
        }
    }

    /// <summary>
    /// Hands out the live static dictionaries, not copies, so clearing a result changes what the
    /// game sees. The last arm also takes any value not named above.
    /// </summary>
    private static Dictionary<int, string> SolutionsOf(RiddleMode mode) => mode switch
    {
        RiddleMode.Journey => GameManager.LEVEL_SOLUTIONS,
        RiddleMode.Rebus => GameManager.LEVEL_SOLUTIONS_REBUS,
        RiddleMode.MathRiddles => GameManager.LEVEL_SOLUTIONS_MATHRIDDLES,
        _ => GameManager.LEVEL_SOLUTIONS_TEXTRIDDLES,
    };
}
