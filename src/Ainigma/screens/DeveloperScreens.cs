/*
 * Builds a tools screen whose buttons call the attached behaviours or load another screen, and a
 * second screen that hosts the unlocking behaviour. GameScreens.Create lists both, and the proving
 * screen, under the same developer option, so the scene names used here resolve together.
 */
using Ainigma.Misc;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Screens;

/// <summary>Screens for developers, in the build list only when the game is started with --developer.</summary>
public static class DeveloperScreens
{
    public const string Tools = "Developer";
    public const string UnlockAll = "DeveloperUnlockAll";

    public static void BuildTools(Screen screen)
    {
        var frame = ScreenFrame.Build(screen, "Developer tools", ScreenNames.MainMenu);
        var root = screen.Root;
        // An object of zero size that only carries the behaviours; two of them are kept in
        // variables because buttons call them.
        var holder = root.Add(new ScreenObject("DeveloperControllers") { Size = Vec2.Zero });
        var progress = screen.Attach(holder, new SetProgressPrefs());
        screen.Attach(holder, new SetProgressPrefs.Example());
        var debug = screen.Attach(holder, new DebugMessage());
        screen.Attach(holder, new randommessage());
        Widgets.Button(root, "UnlockAllButton", "Unlock every level", 60, 120, 420, 68, Theme.Primary, frame.Click)
            .OnClick(() => frame.Scenes.LoadScene(UnlockAll));
        Widgets.Button(root, "SetJourney49", "Set Journey progress to 49", 60, 204, 420, 68, Theme.Primary, frame.Click)
            .OnClick(progress.SetIt);
        Widgets.Button(root, "LogProgress", "Write progress to the log", 60, 288, 420, 68, Theme.Secondary, frame.Click)
            .OnClick(debug.Message);
        Widgets.Button(root, "OpenProving", "Widget proving screen", 60, 372, 420, 68, Theme.Secondary, frame.Click)
            .OnClick(() => frame.Scenes.LoadScene(GameScreens.Proving));
    }

    public static void BuildUnlockAll(Screen screen)
    {
        ScreenFrame.Build(screen, "Unlocked", Tools);
        // No button here starts setprefs: attaching it is the only hook, so opening this screen is
        // itself the action.
        screen.Attach(screen.Root, new setprefs());
        Widgets.Label(screen.Root, "UnlockedText", "Every level of every mode is unlocked.", 20, 400, 500, 80, 26, HAlign.Center);
    }
}
