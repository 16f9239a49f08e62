/*
 * Starts the game on its proving screen, clicks a button through the X server and checks by
 * screenshot that a label changes. Positions come from a headless run of the same screens, are
 * mapped from canvas to window by the letterbox, and are then offset by the window's place on the
 * display. The label's pixels are captured before and after the click and compared one by one, so
 * no text is read.
 */
using Ainigma.Content;
using Ainigma.Desktop;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Screens;
using SkiaSharp;

namespace Ainigma.Tests.EndToEnd;

/// <summary>The real game in a real window, clicked with real pointer events as a player would.</summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class WindowClickTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly XvfbFixture _x;
    private readonly string _folder = Directory.CreateTempSubdirectory("ainigma-e2e-").FullName;

    public WindowClickTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void Clicking_the_change_button_changes_the_status_label_on_screen()
    {
        // Must come first: it skips the test, or fails it on CI, before a game process is started
        // on a display that does not exist.
        _x.Require();
        // Where things are comes from the same layout the game builds.
        var layout = new HeadlessHost(GameScreens.Create(new GameOptions(Developer: true)), resourceRoot: ShippedResources.Root)
            .Start(GameScreens.Proving);
        var buttonRect = layout.Find("ChangeButton").WorldRect;
        var statusRect = layout.Find("Status").WorldRect;

        using var game = new GameProcess(_x.Display, "--data-dir", Path.Combine(_folder, "data"), "--developer", "--screen", GameScreens.Proving);
        // The --sync option makes xdotool wait until a window with this title exists, so the
        // search can start before the game has opened one.
        var search = DesktopEnvironment.Run("xdotool", new[] { "search", "--sync", "--name", DesktopHost.Title }, _x.Display, Patience);
        Assert.True(search.Exit == 0, $"no window appeared: {search.Err}\n{game.Stderr}");
        string window = search.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        // A window can exist before anything is drawn in it; without this wait the first capture
        // could show an empty label.
        Assert.True(game.WaitForStderr("First frame after", Patience), $"the game drew no frame:\n{game.Stderr}");

        var (wx, wy, ww, wh) = XWindow.Geometry(_x.Display, window);
        var box = Letterbox.Fit(ww, wh);
        var click = box.ToWindow(buttonRect.Center);
        var status = box.ToWindow(statusRect);
        // The region is in display coordinates, not window ones, because the captures are of the
        // root window.
        var region = new SKRectI((int)(wx + status.X), (int)(wy + status.Y), (int)(wx + status.Right), (int)(wy + status.Bottom));

        var before = Capture("before.png", region);
        Assert.True(before.Count(IsInk) > 20, $"the status label shows no text before the click:\n{game.Stderr}");

        // Press and release as separate events some time apart, as a hand does.
        XWindow.Xdotool(_x.Display, "mousemove", $"{(int)(wx + click.X)}", $"{(int)(wy + click.Y)}");
        Thread.Sleep(150);
        XWindow.Xdotool(_x.Display, "mousedown", "1");
        Thread.Sleep(150);
        XWindow.Xdotool(_x.Display, "mouseup", "1");

        int changed = 0;
        // Redrawing takes an unknown time, so the label is captured again about every 200 ms for
        // up to 10 seconds, stopping once 20 pixels differ from the first capture. Each pass
        // replaces the count rather than adding to it.
        for (var until = DateTime.UtcNow + TimeSpan.FromSeconds(10); DateTime.UtcNow < until && changed < 20; Thread.Sleep(200))
        {
            var after = Capture("after.png", region);
            changed = before.Zip(after).Count(p => p.First != p.Second);
        }
        Assert.True(changed >= 20, $"the status label did not change on screen ({changed} pixels differ):\n{game.Stderr}");
    }



    /// <summary>A screenshot of the whole display, cut to a region, as pixels.</summary>
    private SKColor[] Capture(string name, SKRectI region)
    {
        var file = Path.Combine(_folder, name);
        var r = DesktopEnvironment.Run("import", new[] { "-window", "root", file }, _x.Display, Patience);
        Assert.True(r.Exit == 0, $"import failed: {r.Err}");
        using var shot = SKBitmap.Decode(file);
        Assert.NotNull(shot);
        var pixels = new List<SKColor>();
        // Pixels go row by row in a fixed order, so the same index in two captures of one region
        // is the same place on the display; the comparison by Zip relies on this.
        for (int y = region.Top; y < region.Bottom; y++)
            for (int x = region.Left; x < region.Right; x++)
                pixels.Add(shot.GetPixel(x, y));
        return pixels.ToArray();
    }

    /// <summary>
    /// Ink is a pixel whose channels average below 110: grey 100 sums to 300 and counts, grey 110
    /// sums to 330 and does not.
    /// </summary>
    private static bool IsInk(SKColor c) => c.Red + c.Green + c.Blue < 3 * 110;
}
