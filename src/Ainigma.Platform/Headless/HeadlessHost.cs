using Ainigma.Platform.Ads;
using Ainigma.Platform.AppServicesSdk;
using Ainigma.Platform.Core;
using Ainigma.Platform.Hosting;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;
using Ainigma.Platform.Text;
using Ainigma.Platform.Ui;

namespace Ainigma.Platform.Headless;

/// <summary>
/// Runs a build list without a window on a clock that moves only when frames are stepped. Tests click objects by
/// name, type, press keys and read what is shown. Its ad network loads without latency but holds every load until
/// the test releases it (<see cref="AdNetwork.ReleaseLoads"/>), so an ad appears only where a test lets it. Text is
/// measured by character count unless a measurer with the window's font metrics is given.
/// </summary>
public sealed class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60;

    /// <param name="resourceRoot">The pictures' folder; by default the program's own folder.</param>
    /// <param name="measurer">How text is measured; by default a fixed advance per character.</param>
    public HeadlessHost(ScreenBuildList buildList, string? prefsPath = null, string? resourceRoot = null,
        ManualClock? clock = null, DebugLog? log = null, Random? random = null, AdNetwork? ads = null,
        AppServicesBackend? appServicesSdk = null, string version = "1.0.0", bool isAndroid = false, ITextMeasurer? measurer = null)
    {
        Ads = ads ?? new AdNetwork(new AdNetworkSettings { LoadLatency = 0 }) { HoldLoads = true };
        AppServicesSdk = appServicesSdk ?? new AppServicesBackend();
        Clock = clock ?? new ManualClock();
        Log = log ?? new DebugLog();
        Prefs = prefsPath == null ? PreferenceStore.InMemory(Log, Clock) : PreferenceStore.Open(prefsPath, Log, Clock);
        Core = new GameHost(buildList, new HostParts
        {
            Clock = Clock,
            Log = Log,
            Prefs = Prefs,
            Audio = Audio,
            Measurer = measurer ?? FixedAdvanceMeasurer.Instance,
            ResourceRoot = resourceRoot ?? AppContext.BaseDirectory,
            Ads = Ads,
            AppServicesSdk = AppServicesSdk,
            Version = version,
            OpenLink = uri => { OpenedLinks.Add(uri); return true; },
            Random = random,
            IsAndroid = isAndroid,
            RethrowErrors = true,
        });
    }

    /// <summary>The core shared with the window host.</summary>
    public GameHost Core { get; }
    public ManualClock Clock { get; }
    public DebugLog Log { get; }
    public PreferenceStore Prefs { get; }
    public AppServices App => Core.App;
    public AdNetwork Ads { get; }
    public AppServicesBackend AppServicesSdk { get; }
    public RecordingAudio Audio { get; } = new();
    public GameRuntime Runtime => Core.Runtime;
    public List<Uri> OpenedLinks { get; } = new();
    public Screen Screen => Runtime.CurrentScreen ?? throw new InvalidOperationException("not started");

    public HeadlessHost Start(string? firstScreen = null)
    {
        Runtime.Start(firstScreen);
        return this;
    }

    private readonly InputFrame _noInput = new();

    /// <summary>Advances the clock by one frame time and runs a frame with the given input (none by default).</summary>
    public void Step(InputFrame? input = null)
    {
        Clock.Advance(FrameSeconds);
        Runtime.Frame(input ?? _noInput.Clear());
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps frames until the clock has moved on by at least the given time.</summary>
    public void StepSeconds(double seconds)
    {
        double until = Clock.Now + seconds - 1e-9;
        while (Clock.Now < until) Step();
    }

    /// <summary>Clicks the named object at its centre, scrolling it into view first, then runs that frame.</summary>
    public void Click(string name)
    {
        var target = Find(name);
        ScriptPlayer.ScrollIntoView(target);
        var r = target.WorldRect.Intersect(target.ClipRect);
        var at = r.Width > 0 && r.Height > 0 ? r.Center : target.WorldRect.Center;
        Step(new InputFrame { Pointer = at, PointerPressed = true, PointerReleased = true });
    }

    public void Type(string text) => Step(new InputFrame { TypedText = text });
    public void Paste(string text) => Step(new InputFrame { Pasted = text });

    public void Press(Key key)
    {
        var input = new InputFrame();
        input.KeysPressed.Add(key);
        input.KeysReleased.Add(key);
        Step(input);
    }

    /// <summary>An object by name, on an overlay that is up or on the screen, as scripts find it.</summary>
    public ScreenObject Find(string name) =>
        Runtime.Find(name) ?? throw new KeyNotFoundException($"screen '{Screen.Name}' and its overlays have no object named '{name}'");

    public T Get<T>(string name) where T : ScreenObject =>
        Find(name) as T ?? throw new KeyNotFoundException($"'{name}' on screen '{Screen.Name}' is no {typeof(T).Name}");
    public bool IsShown(string name) => Find(name).IsShown;
    public string Text(string name) => ScriptPlayer.TextOf(Find(name)) ?? throw new InvalidOperationException($"'{name}' has no text");
    public string Describe() => ScriptPlayer.Describe(Runtime);

    /// <summary>Plays a whole input script; returns what it printed, or throws with the failing line.</summary>
    public string RunScript(string script, int maxFrames = 100_000)
    {
        var output = new System.Text.StringBuilder();
        RunScript(InputScript.Parse(script), line => output.AppendLine(line), maxFrames);
        return output.ToString();
    }

    /// <summary>
    /// Plays script steps, handing each line the script prints to <paramref name="output"/> as it is printed, and
    /// running <paramref name="afterFrame"/> after every frame; throws with the failing line.
    /// </summary>
    public void RunScript(IReadOnlyList<ScriptStep> steps, Action<string> output, int maxFrames = 100_000, Action? afterFrame = null)
    {
        var player = new ScriptPlayer(steps, Runtime, output);
        var result = Core.Run(new StepSurface(this, afterFrame), player, maxFrames);
        if (result.End == RunEnd.ScriptFailed) throw new InvalidOperationException(result.Failure);
        if (result.End == RunEnd.FrameLimit) throw new InvalidOperationException($"the script did not finish in {maxFrames} frames");
    }

    /// <summary>Frames as <see cref="Step(InputFrame?)"/> runs them: one frame time on the clock each, nothing drawn.</summary>
    private sealed class StepSurface(HeadlessHost host, Action? afterFrame) : IHostSurface
    {
        public bool CloseRequested => false;
        public (int Width, int Height) Size => host.Runtime.WindowSize;

        public InputFrame NextInput(Func<double> nextDue)
        {
            host.Clock.Advance(FrameSeconds);
            return host._noInput.Clear();
        }

        public bool Show(GameRuntime runtime, string? screenshot)
        {
            afterFrame?.Invoke();
            if (screenshot != null) host.Log.Log($"Screenshot '{screenshot}' skipped: the headless host has no window");
            return true;
        }
    }
}
