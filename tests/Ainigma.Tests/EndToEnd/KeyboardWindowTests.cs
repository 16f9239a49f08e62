using System.Text.Json;
using Ainigma.Content;
using Ainigma.Desktop;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.EndToEnd;

/// <summary>The game played from its opening screen to the third level with real key presses and nothing else.</summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class KeyboardWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly XvfbFixture _x;
    private readonly string _folder = Directory.CreateTempSubdirectory("ainigma-keys-").FullName;

    public KeyboardWindowTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>How many presses of Tab bring the focus to a button, counted on the same screen built headless.</summary>
    private static int TabsTo(string screen, string button)
    {
        var host = new HeadlessHost(GameScreens.Create(new GameOptions()), resourceRoot: Path.Combine(AppContext.BaseDirectory, "resources")).Start(screen);
        for (int tabs = 1; tabs <= 60; tabs++)
        {
            host.Press(Key.Tab);
            if (host.Screen.FocusedButton?.Name == button) return tabs;
        }
        throw new InvalidOperationException($"Tab never reaches {button} on {screen}");
    }

    [SkippableFact]
    public void The_opening_the_menu_the_list_and_two_levels_are_played_with_the_keyboard_alone()
    {
        _x.Require();
        int tabsToMode = TabsTo(ScreenNames.MainMenu, "TextRiddlesButton");
        int tabsToLevel = TabsTo(ScreenNames.LevelList(RiddleMode.TextRiddles), "LevelListLevel1");
        string data = Path.Combine(_folder, "data");
        using var game = new GameProcess(_x.Display, "--data-dir", data, "--ads-fail-load");
        var search = DesktopEnvironment.Run("xdotool", new[] { "search", "--sync", "--name", DesktopHost.Title }, _x.Display, Patience);
        Assert.True(search.Exit == 0, $"no window appeared: {search.Err}\n{game.Stderr}");
        string window = search.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Assert.True(game.WaitForStderr("First frame after", Patience), $"the game drew no frame:\n{game.Stderr}");
        Xdotool("windowfocus", "--sync", window);

        Keys("space");
        Assert.True(game.WaitForStderr($"Screen {ScreenNames.MainMenu} shown", Patience), $"a key did not leave the opening:\n{game.Stderr}");
        Keys(Enumerable.Repeat("Tab", tabsToMode).Append("Return").ToArray());
        Assert.True(game.WaitForStderr($"Screen {ScreenNames.LevelList(RiddleMode.TextRiddles)} shown", Patience), $"Enter did not open the list:\n{game.Stderr}");
        Keys(Enumerable.Repeat("Tab", tabsToLevel).Append("Return").ToArray());
        Assert.True(game.WaitForStderr($"Screen {ScreenNames.LevelScreen(RiddleMode.TextRiddles)} shown", Patience), $"Enter did not open level 1:\n{game.Stderr}");
        foreach (int level in new[] { 1, 2 })
        {
            Thread.Sleep(300);
            Xdotool("type", "--delay", "40", GameManager.LEVEL_SOLUTIONS_TEXTRIDDLES[level]);
            Keys("Return");
            Thread.Sleep(500);
            // Enter on the win panel goes on to the next level.
            Keys("Return");
        }
        // Opening level 3 saved the progress of the two wins.
        var prefs = Path.Combine(data, "preferences.json");
        int reached = 0;
        for (var until = DateTime.UtcNow + Patience; DateTime.UtcNow < until && reached < 3; Thread.Sleep(200))
            reached = Reached(prefs);
        Assert.True(reached == 3, $"level {reached} reached, not 3:\n{game.Stderr}");
    }

    private static int Reached(string prefs)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
            return doc.RootElement.GetProperty("ints").TryGetProperty(PrefKeys.LevelReachedTextRiddles.Key, out var v) ? v.GetInt32() : 1;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException)
        {
            return 0;
        }
    }

    private void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            Xdotool("key", key);
            Thread.Sleep(80);
        }
    }

    private string Xdotool(params string[] args)
    {
        var r = DesktopEnvironment.Run("xdotool", args, _x.Display, Patience);
        Assert.True(r.Exit == 0, $"xdotool {string.Join(' ', args)} failed: {r.Err}");
        return r.Out;
    }
}
