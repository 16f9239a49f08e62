/*
 * Plays the real game with xdotool key presses, using screenshots to see where the focus is and
 * log lines to see which screen is open. Button positions come from a headless copy of the same
 * screens, are fitted to the real window and are then searched for the focus ring. The window id
 * must be stored in _window before a key is sent or the ring is sought. The final proof is the
 * level number in the saved preferences file.
 */
using System.Text.Json;
using Ainigma.Content;
using Ainigma.Desktop;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Screens;
using Ainigma.State;
using SkiaSharp;
using Theme = Ainigma.Desktop.Theme;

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

    /// <summary>Where a button is on the canvas, from the same layout built headless.</summary>
    private static Rect Place(string screen, string button) =>
        new HeadlessHost(GameScreens.Create(new GameOptions()), resourceRoot: ShippedResources.Root)
            .Start(screen).Find(button).WorldRect;

    /// <summary>Presses Tab until the focus ring is seen around the button on screen, as a player watching would.</summary>
    private void TabUntilRinged(Rect button)
    {
        // The button is in canvas units: Letterbox turns it into window pixels, and adding the
        // window's origin gives its place in a screenshot of the whole display.
        var (wx, wy, ww, wh) = XWindow.Geometry(_x.Display, _window);
        var box = Letterbox.Fit(ww, wh);
        var px = box.ToWindow(button);
        // The limit ends the search when the focus never reaches the button. The pause after each
        // Tab lets the ring be drawn before the screenshot.
        for (int tabs = 0; tabs < 30; tabs++)
        {
            Keys("Tab");
            Thread.Sleep(120);
            if (RingPixels(wx + (int)px.X, wy + (int)px.Y, (int)px.Width, (int)px.Height) > 40) return;
        }
        Assert.Fail("the focus ring never came round to the button");
    }

    /// <summary>Pixels of the focus ring's colour in the band just outside a window rectangle.</summary>
    private int RingPixels(int x, int y, int w, int h)
    {
        var file = Path.Combine(_folder, "shot.png");
        var r = DesktopEnvironment.Run("import", new[] { "-window", "root", file }, _x.Display, Patience);
        Assert.True(r.Exit == 0, $"import failed: {r.Err}");
        using var shot = SKBitmap.Decode(file);
        int count = 0;
        // The band is clipped to the screenshot, since a button near the edge would otherwise lead
        // to pixels outside it.
        for (int py = Math.Max(0, y - 8); py < Math.Min(shot.Height, y + h + 8); py++)
            for (int px = Math.Max(0, x - 8); px < Math.Min(shot.Width, x + w + 8); px++)
            {
                // Leaves out the button's own face, which could hold similar colours. With x 100
                // and w 50, columns 92 to 157 are scanned and 102 to 147 skipped on rows through
                // the middle.
                bool inside = px >= x + 2 && px < x + w - 2 && py >= y + 2 && py < y + h - 2;
                if (inside) continue;
                var c = shot.GetPixel(px, py);
                // Each channel may be off by up to 23, so blended or slightly shifted ring pixels
                // still count.
                if (Math.Abs(c.Red - Theme.Focus.R) < 24 && Math.Abs(c.Green - Theme.Focus.G) < 24 && Math.Abs(c.Blue - Theme.Focus.B) < 24) count++;
            }
        return count;
    }


    [SkippableFact]
    public void The_opening_the_menu_the_list_and_two_levels_are_played_with_the_keyboard_alone()
    {
        _x.Require();
        var modeButton = Place(ScreenNames.MainMenu, "TextRiddlesButton");
        var firstTile = Place(ScreenNames.LevelList(RiddleMode.TextRiddles), "LevelListLevel1");
        string data = Path.Combine(_folder, "data");
        using var game = new GameProcess(_x.Display, "--data-dir", data, "--ads-fail-load");
        // With --sync the search blocks until a window appears, so Patience bounds the wait.
        // Calling Run directly lets the failure message include the game's log.
        var search = DesktopEnvironment.Run("xdotool", new[] { "search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", DesktopHost.Title }, _x.Display, Patience);
        Assert.True(search.Exit == 0, $"no window appeared: {search.Err}\n{game.Stderr}");
        string window = search.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Assert.True(game.WaitForStderr("First frame after", Patience), $"the game drew no frame:\n{game.Stderr}");
        // Keys and TabUntilRinged read this field, so it is set before the first key press.
        _window = window;
        Keys("space");
        Assert.True(game.WaitForStderr($"Screen {ScreenNames.MainMenu} shown", Patience), $"a key did not leave the opening:\n{game.Stderr}");
        TabUntilRinged(modeButton);
        Keys("Return");
        Assert.True(game.WaitForStderr($"Screen {ScreenNames.LevelList(RiddleMode.TextRiddles)} shown", Patience), $"Enter did not open the list:\n{game.Stderr}");
        Thread.Sleep(300);
        TabUntilRinged(firstTile);
        Keys("Return");
        Assert.True(game.WaitForStderr($"Screen {ScreenNames.LevelScreen(RiddleMode.TextRiddles)} shown", Patience), $"Enter did not open level 1:\n{game.Stderr}");
        // Solutions are indexed by level number. The first Return submits the answer and the
        // second leaves the win panel, so the pass for level 2 ends by opening level 3.
        foreach (int level in new[] { 1, 2 })
        {
            Thread.Sleep(300);
            XWindow.Xdotool(_x.Display, "windowfocus", "--sync", _window);
            XWindow.Xdotool(_x.Display, "type", "--delay", "40", GameManager.LEVEL_SOLUTIONS_TEXTRIDDLES[level]);
            Keys("Return");
            Thread.Sleep(500);
            // Enter on the win panel goes on to the next level.
            Keys("Return");
        }
        // Opening level 3 saved the progress of the two wins.
        var prefs = Path.Combine(data, "preferences.json");
        int reached = 0;
        // The game saves in its own time, so the file is polled until it shows level 3 or patience
        // runs out.
        for (var until = DateTime.UtcNow + Patience; DateTime.UtcNow < until && reached < 3; Thread.Sleep(200))
            reached = Reached(prefs);
        Assert.True(reached == 3, $"level {reached} reached, not 3:\n{game.Stderr}");
    }

    /// <summary>
    /// Gives 0 while the file is missing, half written or without its "ints" table, so the caller
    /// simply polls again, and 1 when the table has no entry for this mode yet.
    /// </summary>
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

    private string _window = "";

    /// <summary>Presses keys one by one, each into the game's window, which keeps the focus even if another window opened.</summary>
    private void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            // Focus is set again before each key, because xdotool sends a key to whichever window
            // has it.
            XWindow.Xdotool(_x.Display, "windowfocus", "--sync", _window);
            XWindow.Xdotool(_x.Display, "key", key);
            Thread.Sleep(80);
        }
    }

}
