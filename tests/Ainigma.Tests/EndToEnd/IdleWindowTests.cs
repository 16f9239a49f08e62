using Ainigma.Desktop;
using Ainigma.Platform.Headless;
using Ainigma.Screens;
using SkiaSharp;

namespace Ainigma.Tests.EndToEnd;

/// <summary>
/// A still window draws nothing, yet a click, a key and a timed task answer at once. The Journey menu's season switch
/// is the timed task: its loading page covers the tabs for three seconds on the runtime clock with nothing moving.
/// The clicks and the key come while the window waits: each is measured from a still window.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class IdleWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly XvfbFixture _x;
    private readonly string _folder = Directory.CreateTempSubdirectory("ainigma-idle-").FullName;

    public IdleWindowTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void A_waiting_window_still_answers_a_click_a_timed_task_and_a_key_at_once()
    {
        _x.Require();
        var menu = new HeadlessHost(GameScreens.Create(new GameOptions())).Start(ScreenNames.MainMenu);
        var journeyButton = menu.Find("JourneyButton").WorldRect;
        var layout = new HeadlessHost(GameScreens.Create(new GameOptions())).Start(ScreenNames.JourneyMenu);
        var tabRect = layout.Find("Season2Koubi").WorldRect;
        var first = layout.Find("Season1Koubi").WorldRect;
        var tabsRect = first with { Width = layout.Find("Season4Koubi").WorldRect.Right - first.X };

        using var game = new GameProcess(_x.Display, "--data-dir", Path.Combine(_folder, "data"), "--screen", ScreenNames.MainMenu);
        var search = DesktopEnvironment.Run("xdotool", new[] { "search", "--sync", "--name", DesktopHost.Title }, _x.Display, Patience);
        Assert.True(search.Exit == 0, $"no window appeared: {search.Err}\n{game.Stderr}");
        string window = search.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Assert.True(game.WaitForStderr("First frame after", Patience), $"the game drew no frame:\n{game.Stderr}");

        var (wx, wy, ww, wh) = XWindow.Geometry(_x.Display, window);
        var box = Letterbox.Fit(ww, wh);
        var tabs = box.ToWindow(tabsRect);
        var region = new SKRectI((int)(wx + tabs.X), (int)(wy + tabs.Y), (int)(wx + tabs.Right), (int)(wy + tabs.Bottom));
        // Leaving the first screen also starts the picture renderer, which then warms up for a moment.
        Click(box.ToWindow(journeyButton.Center), wx, wy);
        Assert.True(game.WaitForStderr($"Screen {ScreenNames.JourneyMenu} shown", TimeSpan.FromSeconds(2)),
            $"the click on Journey did not open the Journey menu within 2 s:\n{game.Stderr}");
        var click = box.ToWindow(tabRect.Center);
        XWindow.Xdotool(_x.Display, "mousemove", $"{(int)(wx + click.X)}", $"{(int)(wy + click.Y)}");
        Thread.Sleep(4000);
        Assert.True(TabsShown(region), $"the season tabs are not on screen:\n{game.Stderr}");
        AssertStill(game, "on the Journey menu", TimeSpan.FromSeconds(2));

        Click(click, wx, wy);
        var clicked = DateTime.UtcNow;
        Assert.True(DesktopEnvironment.WaitFor(() => !TabsShown(region), TimeSpan.FromSeconds(2)),
            $"the click did not bring up the loading page within 2 s:\n{game.Stderr}");

        // The switch waits three seconds with nothing moving: the window waits too, once the loading page's picture
        // is drawn, and the task still ends on time.
        Thread.Sleep(600);
        AssertStill(game, "while the season switch waits", TimeSpan.FromSeconds(1.2));
        Assert.True(DesktopEnvironment.WaitFor(() => TabsShown(region), TimeSpan.FromSeconds(4)), $"the loading page did not go:\n{game.Stderr}");
        double seconds = (DateTime.UtcNow - clicked).TotalSeconds;
        Assert.True(seconds is > 2.8 and < 4.5, $"the three-second switch ended after {seconds:0.00} s");

        XWindow.Xdotool(_x.Display, "key", "Escape");
        Assert.True(game.WaitForStderr($"Screen {ScreenNames.MainMenu} shown", TimeSpan.FromSeconds(2)),
            $"Escape did not go back to the main menu within 2 s:\n{game.Stderr}");
    }

    private void Click(Ainigma.Platform.Core.Vec2 at, int wx, int wy)
    {
        XWindow.Xdotool(_x.Display, "mousemove", $"{(int)(wx + at.X)}", $"{(int)(wy + at.Y)}");
        Thread.Sleep(100);
        XWindow.Xdotool(_x.Display, "mousedown", "1");
        Thread.Sleep(100);
        XWindow.Xdotool(_x.Display, "mouseup", "1");
    }

    /// <summary>
    /// The whole game used at most one core over the time: it waits instead of drawing frames. A window that redraws
    /// every frame takes more than two cores under the software renderer; a waiting one takes next to none, and the
    /// margin leaves room for the picture renderer's warm-up on a busy machine.
    /// </summary>
    private static void AssertStill(GameProcess game, string where, TimeSpan time)
    {
        int before = CpuTicks(game.Id);
        Thread.Sleep(time);
        int used = CpuTicks(game.Id) - before;
        int allowed = (int)(time.TotalSeconds * TicksPerSecond);
        Assert.True(used <= allowed, $"the still window used {used} CPU ticks over {time.TotalSeconds} s {where}, more than {allowed}");
    }

    /// <summary>The kernel's clock ticks in a second of CPU time, as /proc counts them (USER_HZ, 100 on Linux).</summary>
    private const int TicksPerSecond = 100;

    private static int CpuTicks(int pid)
    {
        var fields = File.ReadAllText($"/proc/{pid}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return int.Parse(fields[11]) + int.Parse(fields[12]);
    }

    /// <summary>Whether the tab row shows its captions, rather than the plain loading page over it.</summary>
    private bool TabsShown(SKRectI region)
    {
        var file = Path.Combine(_folder, "tabs.png");
        var r = DesktopEnvironment.Run("import", new[] { "-window", "root", file }, _x.Display, Patience);
        Assert.True(r.Exit == 0, $"import failed: {r.Err}");
        using var shot = SKBitmap.Decode(file);
        var first = shot.GetPixel(region.Left + 2, region.Top + 2);
        int differing = 0;
        for (int y = region.Top; y < region.Bottom; y += 2)
            for (int x = region.Left; x < region.Right; x += 2)
                if (shot.GetPixel(x, y) != first) differing++;
        return differing > 50;
    }
}
