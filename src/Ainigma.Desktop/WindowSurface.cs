using System.Diagnostics;
using Ainigma.Platform.Core;
using Ainigma.Platform.Hosting;
using Ainigma.Platform.Services;
using Raylib_cs;

namespace Ainigma.Desktop;

/// <summary>
/// The Raylib window as the frame loop sees it: input in, frames out. A frame is drawn only when something can have
/// changed: input, a window event, or a time the game or the drawing asked for (a timed task, an animation, an ad
/// countdown, a picture on its way, the caret's blink). Between such frames the window sleeps and looks at the
/// input queue every few milliseconds, which costs next to nothing. Raylib's own event wait cannot be woken at a
/// time or from another thread, so a timed task would be late behind it.
/// </summary>
public sealed class WindowSurface : IHostSurface
{
    /// <summary>How often the input queue is looked at while nothing is drawn: faster than a frame, so a tap is not lost.</summary>
    public const double PollSeconds = 1.0 / 120;

    private readonly Renderer _renderer;
    private readonly IClock _clock;
    private readonly DebugLog _log;
    private readonly IAppServices _app;
    private readonly DisplayAwake _awake;
    private readonly InputFrame _input = new();
    private Vec2 _lastPointer = new(float.NaN, float.NaN);
    private bool _lastFocused;
    private bool _firstFrame = true;
    private double _frameStarted;
    private (string Name, double AskedAt, int Frames)? _opening;

    public WindowSurface(Renderer renderer, IClock clock, DebugLog log, IAppServices app, GameRuntime runtime)
    {
        _renderer = renderer;
        _clock = clock;
        _log = log;
        _app = app;
        _awake = new DisplayAwake(log);
        // How long a screen change takes to reach the window: from the start of the frame whose input asked for
        // it to the end of the first frame that shows the new screen with all its pictures.
        runtime.ScreenChanged += (_, now) => _opening = (now.Name, _frameStarted, 0);
    }

    /// <summary>Frames drawn so far; the idle benchmark reads it from the log at the end of a run.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Raised after each frame is shown.</summary>
    public event Action? FrameShown;

    public bool CloseRequested => Raylib.WindowShouldClose();

    public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public InputFrame NextInput(Func<double> nextDue)
    {
        // Raylib polled its events at the end of the last frame drawn; each poll is read exactly once, below.
        while (true)
        {
            var (width, height) = Size;
            var input = InputReader.Read(Letterbox.Fit(width, height), _input);
            bool toggleFullscreen = Raylib.IsKeyPressed(KeyboardKey.F11);
            if (toggleFullscreen) Raylib.ToggleBorderlessWindowed();
            double now = _clock.Now;
            _awake.Tick(now, _app.SleepTimeout);
            if (toggleFullscreen || Changed(input) || CloseRequested || now >= Math.Min(nextDue(), _renderer.NextChangeAt))
            {
                _frameStarted = now;
                return input;
            }
            Thread.Sleep(TimeSpan.FromSeconds(PollSeconds));
            Raylib.PollInputEvents();
        }
    }

    /// <summary>Whether this input or a window event can change what the next frame shows.</summary>
    private bool Changed(InputFrame input)
    {
        bool focused = Raylib.IsWindowFocused();
        bool changed = input.PointerPressed || input.PointerReleased || input.Wheel != 0 || input.KeysPressed.Count > 0
            || input.KeysReleased.Count > 0 || input.TypedText.Length > 0 || input.Pasted != null
            || input.Pointer != _lastPointer || focused != _lastFocused || Raylib.IsWindowResized();
        _lastPointer = input.Pointer;
        _lastFocused = focused;
        return changed;
    }

    public bool Show(GameRuntime runtime, string? screenshot)
    {
        var (width, height) = Size;
        Raylib.BeginDrawing();
        _renderer.Draw(runtime, width, height);
        Image? image = null;
        if (screenshot != null)
        {
            // The picture is read before the buffers swap, while it is certainly the frame just drawn.
            Rlgl.DrawRenderBatchActive();
            image = Raylib.LoadImageFromScreen();
        }
        Raylib.EndDrawing();
        FramesDrawn++;

        LogScreenChange();
        if (_firstFrame)
        {
            _firstFrame = false;
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            _log.Log($"First frame after {(long)sinceStart.TotalMilliseconds} ms");
        }
        FrameShown?.Invoke();
        if (image is not Image taken) return true;
        bool saved = SaveScreenshot(taken, screenshot!);
        Raylib.UnloadImage(taken);
        return saved;
    }

    private void LogScreenChange()
    {
        if (_opening is not var (name, askedAt, frames)) return;
        _opening = (name, askedAt, frames + 1);
        int waiting = _renderer.PicturesWaiting;
        if (waiting > 0 && frames + 1 < 120) return;
        _log.Log($"Screen {name} shown {(_clock.Now - askedAt) * 1000:0.0} ms and {frames + 1} frames after the frame that opened it" +
                 (waiting == 0 ? "" : $", {waiting} pictures still waiting") +
                 $"; managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MiB, {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024 * 1024)} MiB held by the collector");
        _opening = null;
    }

    private bool SaveScreenshot(Image image, string file)
    {
        string path = Path.GetFullPath(file);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError($"Cannot make the folder for {path}: {e.Message}");
            return false;
        }
        if (!Raylib.ExportImage(image, path))
        {
            _log.LogError($"Cannot write the screenshot {path}");
            return false;
        }
        _log.Log($"Screenshot saved to {path}");
        return true;
    }
}
