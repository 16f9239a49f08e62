using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Services;

namespace Ainigma.Platform.Hosting;

/// <summary>How a run of the frame loop ended.</summary>
public enum RunEnd { Quit, WindowClosed, ScriptDone, ScriptFailed, FrameLimit }

/// <summary>The end of a run and, for a failed script, the line that failed.</summary>
public sealed record RunResult(RunEnd End, string? Failure = null);

/// <summary>
/// The core every host shares: it sets up the services from the host's parts, makes the runtime, and runs the frame
/// loop with an optional input script. A host adds only what is its own, through <see cref="HostParts"/> and an
/// <see cref="IHostSurface"/>, so a layout and a script behave the same headless and in the window.
/// </summary>
public sealed class GameHost
{
    private bool _quit;

    public GameHost(ScreenBuildList buildList, HostParts parts)
    {
        Parts = parts;
        App = new AppServices(parts.Version, parts.Log, () => _quit = true, parts.OpenLink, parts.Random, parts.IsAndroid);
        Runtime = new GameRuntime(buildList, new PlatformServices
        {
            Clock = parts.Clock,
            Prefs = parts.Prefs,
            Log = parts.Log,
            App = App,
            Resources = new FolderResources(parts.ResourceRoot),
            Audio = parts.Audio,
            Measurer = parts.Measurer,
            Pictures = parts.Pictures,
            Ads = parts.Ads,
            AppServicesSdk = parts.AppServicesSdk,
        })
        { RethrowErrors = parts.RethrowErrors };
    }

    public HostParts Parts { get; }
    public AppServices App { get; }
    public GameRuntime Runtime { get; }
    /// <summary>The game asked to quit.</summary>
    public bool QuitRequested => _quit;

    /// <summary>
    /// Runs frames until the game quits, the window closes, the script (when there is one) ends or fails, or
    /// <paramref name="maxFrames"/> have run. The runtime must have been started.
    /// </summary>
    public RunResult Run(IHostSurface surface, ScriptPlayer? script = null, long maxFrames = long.MaxValue)
    {
        // A script's waits count frames, so while one plays every frame runs.
        Func<double> nextDue = script == null ? Runtime.NextFrameDue : () => double.NegativeInfinity;
        for (long frame = 0; frame < maxFrames; frame++)
        {
            if (_quit) return new RunResult(RunEnd.Quit);
            if (surface.CloseRequested)
                return script == null ? new RunResult(RunEnd.WindowClosed)
                    : new RunResult(RunEnd.ScriptFailed, "The window was closed before the script finished");
            var input = surface.NextInput(nextDue);
            Runtime.WindowSize = surface.Size;
            script?.BeforeFrame(input);
            if (script?.Failure != null) return new RunResult(RunEnd.ScriptFailed, script.Failure);
            Runtime.Frame(input);

            string? shot = script?.PendingScreenshot;
            if (!surface.Show(Runtime, shot)) return new RunResult(RunEnd.ScriptFailed, $"the screenshot {shot} could not be saved");
            if (shot != null) script!.ScreenshotTaken();
            if (script is { Finished: true }) return new RunResult(RunEnd.ScriptDone);
        }
        return new RunResult(RunEnd.FrameLimit);
    }
}
