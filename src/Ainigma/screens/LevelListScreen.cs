/*
 * Builds a mode's grid of numbered level buttons and attaches the behaviours that work on it.
 * Build makes the frame, has LevelGrid fill a scroll view with levels 1 to 200, then attaches the
 * mode's selector and the marks to that view. LevelGrid and Marks take the mode and first level as
 * arguments, so a list covering part of a mode can use them too.
 */
using System.Globalization;
using Ainigma.Content;
using Ainigma.Menus;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.Play;
using Ainigma.State;

namespace Ainigma.Screens;

/// <summary>A mode's level list (Journey has its season menu instead): level buttons locked past the frontier.</summary>
public static class LevelListScreen
{
    public const int Columns = 5;

    public static void Build(Screen screen, RiddleMode mode)
    {
        var frame = ScreenFrame.Build(screen, ScreenNames.Title(mode), ScreenNames.MainMenu);
        var (view, buttons) = LevelGrid(frame, "LevelList", 1, 200, mode, 100, 840);
        LevelListSetup selector = mode switch
        {
            RiddleMode.Rebus => new LevelSelectorRebus { levelButtons = buttons, scrollRect = view },
            RiddleMode.MathRiddles => new LevelSelectorMathRiddles { levelButtons = buttons, scrollRect = view },
            _ => new LevelSelectorTextRiddles { levelButtons = buttons, scrollRect = view },
        };
        screen.Attach(view, selector);
        screen.Attach(view, Marks(buttons, view, mode, 1, scrollToCurrent: true));
    }

    /// <summary>The solved and frontier looks of a list's tiles; attached after the list's own set-up.</summary>
    public static LevelListMarks Marks(Button[] buttons, ScrollView view, RiddleMode mode, int first, bool scrollToCurrent) => new()
    {
        Buttons = buttons, View = view, Mode = ModeState.For(mode), FirstLevel = first,
        Solved = Theme.LevelSolved, Frontier = Theme.Primary, ScrollToCurrent = scrollToCurrent,
    };

    /// <summary>A scroll view holding the buttons of levels first to last, each entering its level.</summary>
    public static (ScrollView View, Button[] Buttons) LevelGrid(ScreenFrame frame, string name, int first, int last,
        RiddleMode mode, float top, float height, ScreenObject? parent = null)
    {
        var screen = frame.Screen;
        var view = (parent ?? screen.Root).Add(new ScrollView(name));
        view.Place(20, top, 500, height);
        view.Content.Layout = new VerticalLayout { Columns = Columns, ChildHeight = 84, Spacing = 12, PaddingSide = 6, PaddingTop = 6, PaddingBottom = 16 };
        var entry = AttachEntry(screen, view, mode);
        // The array is indexed from the first level, not from zero: with levels 51 to 100 it holds
        // 50 buttons and level 51 is at index 0. Code that gets the array needs the same first
        // level to turn an index back into a level.
        var buttons = new Button[last - first + 1];
        for (int level = first; level <= last; level++)
        {
            // A for loop has one variable for all its turns, so the click handler needs its own
            // copy. Capturing level itself would make every button of a 1 to 200 list enter 201.
            int n = level;
            var button = view.Content.Add(new Button(name + "Level" + n)
            {
                Caption = n.ToString(CultureInfo.InvariantCulture), Looks = Theme.Level, CornerRadius = 16,
                Outline = Theme.CardEdge, DisabledIcon = Icon.Lock, FontSize = 28,
            });
            // The entry stands before the scene load because the level screen reads the mode's
            // CurrentLevel while it is built.
            button.OnClick(frame.Click.playButton).OnClick(() => entry(n)).OnClick(() => frame.Scenes.LoadScene(ScreenNames.LevelScreen(mode)));
            buttons[level - first] = button;
        }
        return (view, buttons);
    }

    /// <summary>
    /// One entry behaviour serves the whole grid; the returned delegate stays bound to the attached
    /// instance.
    /// </summary>
    private static Action<int> AttachEntry(Screen screen, ScreenObject holder, RiddleMode mode)
    {
        switch (mode)
        {
            case RiddleMode.Journey:
                var j = screen.Attach(holder, new InputLevelNumber());
                return j.SetCurrentLevel;
            case RiddleMode.Rebus:
                var r = screen.Attach(holder, new InputLevelNumberRebus());
                return r.SetCurrentLevelRebus;
            case RiddleMode.MathRiddles:
                var m = screen.Attach(holder, new InputLevelNumberMathRiddles());
                return m.SetCurrentLevelMathRiddles;
            default:
                var t = screen.Attach(holder, new InputLevelNumberTextRiddles());
                return t.SetCurrentLevelTextRiddles;
        }
    }
}
