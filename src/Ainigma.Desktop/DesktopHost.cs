using System.Diagnostics;
using Ainigma.Desktop.Pictures;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Hosting;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;
using Ainigma.Screens;
using Raylib_cs;

namespace Ainigma.Desktop;

/// <summary>The desktop game: one Raylib window running the game's screens, optionally driven by an input script.</summary>
public sealed class DesktopHost
{
    public const string Title = "Ainigma";
    private readonly CommandLine _options;
    private readonly IReadOnlyList<ScriptStep>? _script;
    private readonly ScreenBuildList _screens;

    private readonly Platform.Ads.AdNetworkSettings _ads;

    private readonly Task<IReadOnlyList<Content.ContentViolation>> _content;

    public DesktopHost(CommandLine options, IReadOnlyList<ScriptStep>? script, ScreenBuildList screens,
        Platform.Ads.AdNetworkSettings ads, Task<IReadOnlyList<Content.ContentViolation>> content)
    {
        _content = content;
        _ads = ads;
        _options = options;
        _script = script;
        _screens = screens;
    }

    /// <summary>Exit code of a start refused because another copy of the game holds the data folder.</summary>
    public const int FolderInUseExit = 4;

    /// <summary>Runs until the window closes, the game quits or the script ends; returns the process exit code.</summary>
    public int Run()
    {
        string dataDir = DataFolder.ForThisMachine(_options.DataDir);
        // Taken before anything in the folder is touched, so a second copy neither reads, writes nor cleans up there.
        using var folderLock = DataFolderLock.Take(dataDir);
        if (folderLock.State == DataFolderLock.Result.InUse) return RunRefused(dataDir);
        StartupProfile.Start(dataDir);

        var log = new DebugLog();
        using var sink = new LogFileSink(Path.Combine(dataDir, "ainigma.log"), Console.Error) { ConsoleErrorsOnly = !_options.Verbose };
        log.AddSink(sink);
        if (folderLock.State == DataFolderLock.Result.Unavailable)
            log.LogError($"The data folder {dataDir} cannot be locked ({folderLock.Problem}); a second copy of the game on it would not be stopped");
        log.Log($"Ainigma {Version} on {Environment.OSVersion}; data in {dataDir}");

        var clock = new StopwatchClock();
        // Reading and checking the stored preferences needs no window either; the lock above is already held.
        var opening = Task.Run(() => PreferenceStore.Open(Path.Combine(dataDir, "preferences.json"), log, clock));

        // Missing font files are a broken install; the renderer itself starts on a pool thread, below.
        if (Enum.GetValues<Face>().Select(face => ShippedFonts.PathOf(ResourceRoot, face)).FirstOrDefault(f => !File.Exists(f)) is { } missing)
        {
            log.LogError($"The game's resources are incomplete ({missing} is missing); reinstall the game");
            return 3;
        }
        // Work that needs no window runs on pool threads while the window opens: the content check (started before
        // this) and the first screen's font atlases. The SVG renderer waits until a picture can be needed.
        var svg = new SvgStart(ResourceRoot, log, renderer => RenderIcon(renderer, log));
        string firstScreen = _options.FirstScreen ?? GameScreens.FirstScreen;
        var fonts = new FontSet(log, ShippedFontFiles());
        if (firstScreen == GameScreens.FirstScreen) PrepareFirstFonts(fonts, log);
        string placementFile = Path.Combine(dataDir, "window.txt");
        if (!OpenWindow(log)) return 1;
        WindowPlacement? placed = null;
        var prefs = opening.GetAwaiter().GetResult();
        try
        {
            if (GameContent.Report(_content.GetAwaiter().GetResult(), log)) return 3;
            placed = WindowPlacement.Load(placementFile, log);
            PlaceWindow(placed);
            return RunWindow(log, clock, prefs, fonts, svg, _screens, firstScreen);
        }
        finally
        {
            prefs.Save();
            // An unchanged place is not written again: each write waits for the disk.
            if (WindowPlacement.Current() is { } current && current != placed) current.Save(placementFile, log);
            // The font textures go while the window's context still exists.
            fonts.Dispose();
            svg.FinishIfStarted(TimeSpan.FromSeconds(10));
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Rasterises the opening screen's font atlases while the window opens. The screen is looked at in a preview
    /// built from a list of its own, so the real first build still does what a first build does; the opening reads
    /// no game state, so it can be built before the content check has finished.
    /// </summary>
    private void PrepareFirstFonts(FontSet fonts, DebugLog log) => Task.Run(() =>
    {
        try
        {
            var preview = GameScreens.Create(new GameOptions(Developer: _options.Developer)).Preview(GameScreens.FirstScreen);
            Renderer.PrepareFonts(fonts, preview);
        }
        catch (Exception e)
        {
            // Only a head start is lost: the atlases are then made at the first frame.
            log.LogError($"The opening's fonts could not be prepared early: {e.GetType().Name}: {e.Message}");
        }
    });

    /// <summary>The shipped font file of each face, or null where the game's resources lack it.</summary>
    private static Dictionary<Face, string?> ShippedFontFiles() => Enum.GetValues<Face>().ToDictionary(
        face => face, face => ShippedFonts.PathOf(ResourceRoot, face) is var path && File.Exists(path) ? path : null);

    private static string ResourceRoot => Content.ShippedResources.Root;

    /// <summary>
    /// Another copy holds the folder: say so on stderr and in a window of its own, and touch nothing in the folder.
    /// </summary>
    private int RunRefused(string dataDir)
    {
        string message = $"Another copy of Ainigma is already running with the data folder {dataDir}. " +
            "Close it first: two copies on one folder would overwrite each other's progress.";
        var log = new DebugLog();
        log.AddSink(new ConsoleLogSink(Console.Error));
        log.LogError(message);
        if (!OpenWindow(log)) return FolderInUseExit;
        FitWindowToMonitor();
        try
        {
            var clock = new StopwatchClock();
            using var fonts = new FontSet(log, ShippedFontFiles());
            var svg = new SvgStart(ResourceRoot, log, renderer => RenderIcon(renderer, log));
            int code = RunWindow(log, clock, PreferenceStore.InMemory(log, clock), fonts, svg,
                GameScreens.FolderInUse(message), ScreenNames.FolderInUse);
            return code == 1 ? 1 : FolderInUseExit;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static bool OpenWindow(DebugLog log)
    {
        RaylibLog.Install(log);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow((int)GameRuntime.CanvasWidth, (int)GameRuntime.CanvasHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            log.LogError("The window could not be opened; the game needs OpenGL 3.3");
            return false;
        }
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        return true;
    }

    private static string Version =>
        typeof(DesktopHost).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    private int RunWindow(DebugLog log, StopwatchClock clock, PreferenceStore prefs, FontSet fonts, SvgStart svg,
        ScreenBuildList screens, string firstScreen)
    {
        using var audio = new RaylibAudio(log, () => RaylibLog.NullAudioBackend);
        using var pictures = new PictureCache(svg, log, clock);
        var core = new GameHost(screens, new HostParts
        {
            Clock = clock,
            Log = log,
            Prefs = prefs,
            Audio = audio,
            Measurer = fonts,
            Pictures = pictures,
            ResourceRoot = ResourceRoot,
            Ads = new Platform.Ads.AdNetwork(_ads, inventory: GameScreens.HouseAdInventory()),
            Version = Version,
            OpenLink = uri => LinkOpener.Open(uri, log),
        });
        var runtime = core.Runtime;
        runtime.ScreenChanged += (old, now) =>
        {
            // Leaving the opening starts the SVG renderer, so it is warm before a picture is asked for; a run that
            // starts past the opening (a screen named on the command line) starts it at once.
            if (old != null || now.Name != GameScreens.FirstScreen) _ = svg.Renderer;
            pictures.Prefetch(now);
            audio.ForgetSourcesNotOn(now);
        };
        var renderer = new Renderer(fonts, pictures, log, clock);
        runtime.ScreenChanged += (_, now) =>
        {
            renderer.PrepareFonts(now);
            renderer.StartFade();
        };
        var surface = new WindowSurface(renderer, clock, log, core.App, runtime);
        // The icon is set once the renderer has started and drawn it, never holding up a frame.
        bool iconDone = false;
        surface.FrameShown += () =>
        {
            if (iconDone || svg.IconIfStarted is not { IsCompleted: true } icon) return;
            if (icon.IsCompletedSuccessfully && icon.Result is { } pixels) SetWindowIcon(pixels);
            iconDone = true;
        };
        bool profiled = false;
        surface.FrameShown += () =>
        {
            if (profiled) return;
            StartupProfile.StopRecording();
            profiled = true;
        };
        runtime.Start(firstScreen);

        var player = _script == null ? null : new ScriptPlayer(_script, runtime, line => ConsoleLogSink.Say(Console.Out, line))
        {
            PicturesPending = () => renderer.PicturesWaiting > 0,
        };
        var result = core.Run(surface, player);
        log.Log($"Drew {surface.FramesDrawn} frames in {clock.Now:0.0} s");
        if (result.End != RunEnd.ScriptFailed) return 0;
        ConsoleLogSink.Say(Console.Error, result.Failure!);
        return 1;
    }

    /// <summary>Where the window was last time, when that still fits a monitor; else the usual size and place.</summary>
    private static void PlaceWindow(WindowPlacement? saved)
    {
        if (saved == null || !saved.FitsOn(WindowPlacement.Monitors()))
        {
            FitWindowToMonitor();
            return;
        }
        Raylib.SetWindowSize(saved.Width, saved.Height);
        Raylib.SetWindowPosition(saved.X, saved.Y);
    }

    /// <summary>The window's icon is the game's own picture, rendered at the size desktops ask for most; any thread.</summary>
    private static RenderedPixels? RenderIcon(SvgRenderer svgRenderer, DebugLog log)
    {
        try
        {
            using var svg = svgRenderer.Load(Path.Combine(ResourceRoot, "Icon", "ainigma.svg"));
            return SvgRenderer.Render(svg.Picture!, IconSize, IconSize);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            log.Log($"The window icon cannot be drawn ({e.Message})");
            return null;
        }
    }

    private const int IconSize = 64;

    private static unsafe void SetWindowIcon(RenderedPixels icon)
    {
        fixed (byte* p = icon.Rgba)
        {
            var image = new Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>Opens at the canvas size unless the monitor is too small for it, then shrinks and centres.</summary>
    private static void FitWindowToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = Letterbox.InitialWindowSize(mw, mh);
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
    }
}
