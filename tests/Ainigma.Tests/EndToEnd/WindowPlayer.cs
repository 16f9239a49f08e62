using System.Globalization;
using Ainigma.Content;
using Ainigma.Desktop;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Screens;

namespace Ainigma.Tests.EndToEnd;

/// <summary>
/// Plays the game in its window with real X input, as a person at the keyboard and mouse would. Where a button is
/// comes from a shadow of the same screens run headless beside it: every click, text and key goes to both, so the
/// shadow stands on the screen the window shows and knows where its buttons are.
/// </summary>
public sealed class WindowPlayer : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly string _display;
    private readonly string _window;
    private readonly Dictionary<string, int> _screensSeen = new();

    public WindowPlayer(string display, string dataDir, params string[] options)
    {
        _display = display;
        Game = new GameProcess(display, ["--data-dir", dataDir, .. options]);
        var search = DesktopEnvironment.Run("xdotool", ["search", "--sync", "--pid", Game.Id.ToString(CultureInfo.InvariantCulture), "--name", DesktopHost.Title],
            display, Patience);
        Assert.True(search.Exit == 0, $"no window appeared: {search.Err}\n{Game.Stderr}");
        _window = search.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Assert.True(Game.WaitForStderr("First frame after", Patience), $"the game drew no frame:\n{Game.Stderr}");
        // The shadow starts as a new process would, on a copy of the store the window started on, so its screens lock
        // and open the same levels; its ads load only when a test lets them.
        string shadowStore = Path.Combine(Directory.CreateTempSubdirectory("ainigma-shadow-").FullName, "preferences.json");
        if (File.Exists(Path.Combine(dataDir, "preferences.json"))) File.Copy(Path.Combine(dataDir, "preferences.json"), shadowStore);
        State.GameManager.ForgetProgress();
        Shadow = new HeadlessHost(GameScreens.Create(new GameOptions()), shadowStore, ShippedResources.Root)
            .Start(GameScreens.FirstScreen);
    }

    public GameProcess Game { get; }
    public HeadlessHost Shadow { get; }

    /// <summary>Waits for the window's next showing of a screen, pictures drawn, and checks the shadow is there too.</summary>
    public void ExpectScreen(string name)
    {
        int seen = _screensSeen.GetValueOrDefault(name) + 1;
        _screensSeen[name] = seen;
        for (var until = DateTime.UtcNow + Patience; Showings(name) < seen; Thread.Sleep(50))
            Assert.True(DateTime.UtcNow < until, $"the window did not show {name} (time {seen}):\n{Game.Stderr}");
        Assert.Equal(name, Shadow.Screen.Name);
    }

    private static int Occurrences(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>Moves the pointer to the named object's centre, presses and releases as a hand does.</summary>
    public void Click(string name)
    {
        var target = Shadow.Find(name);
        Assert.True(target.IsShown, $"'{name}' is not shown on {Shadow.Screen.Name}");
        var (wx, wy, ww, wh) = XWindow.Geometry(_display, _window);
        var at = Letterbox.Fit(ww, wh).ToWindow(target.WorldRect.Intersect(target.ClipRect).Center);
        XWindow.Xdotool(_display, "mousemove", $"{(int)(wx + at.X)}", $"{(int)(wy + at.Y)}");
        Thread.Sleep(80);
        XWindow.Xdotool(_display, "mousedown", "1");
        Thread.Sleep(80);
        XWindow.Xdotool(_display, "mouseup", "1");
        Thread.Sleep(80);
        Shadow.Click(name);
    }

    public void Type(string text)
    {
        XWindow.Xdotool(_display, "windowfocus", "--sync", _window);
        XWindow.Xdotool(_display, "type", "--delay", "40", text);
        Thread.Sleep(150);
        Shadow.Type(text);
    }

    /// <summary>Presses a key in the window (xdotool's name) and the same key in the shadow, unless it has none.</summary>
    public void Press(string xKey, Key? shadowKey)
    {
        XWindow.Xdotool(_display, "windowfocus", "--sync", _window);
        XWindow.Xdotool(_display, "key", xKey);
        Thread.Sleep(150);
        if (shadowKey is Key key) Shadow.Press(key);
    }

    /// <summary>Lets time pass in the window and as much in the shadow.</summary>
    public void Wait(double seconds)
    {
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Shadow.StepSeconds(seconds);
    }

    /// <summary>How many times the window has shown a screen so far.</summary>
    public int Showings(string name) => Occurrences(Game.Stderr, $"Screen {name} shown");

    /// <summary>A screenshot of the whole display, and the share of ink in a canvas region of the window in it.</summary>
    public double Ink(string png, Rect canvasRegion)
    {
        Screenshot(png);
        return XWindow.Ink(png, OnDisplay(canvasRegion));
    }

    public void Screenshot(string png)
    {
        var r = DesktopEnvironment.Run("import", ["-window", "root", png], _display, Patience);
        Assert.True(r.Exit == 0, $"import failed: {r.Err}");
    }

    /// <summary>Where a canvas region of the window is on the display.</summary>
    public Rect OnDisplay(Rect canvasRegion)
    {
        var (wx, wy, ww, wh) = XWindow.Geometry(_display, _window);
        var inWindow = Letterbox.Fit(ww, wh).ToWindow(canvasRegion);
        return new Rect(wx + inWindow.X, wy + inWindow.Y, inWindow.Width, inWindow.Height);
    }

    public void Dispose() => Game.Dispose();
}
