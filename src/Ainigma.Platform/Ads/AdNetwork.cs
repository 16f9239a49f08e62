using Ainigma.Platform.Core;
using Ainigma.Platform.Services;

namespace Ainigma.Platform.Ads;

/// <summary>
/// The house-ad network of one runtime, handed to it by the host in <see cref="PlatformServices.Ads"/>. Loads and
/// every ad event run on background threads, as a real network's callbacks do; shows and the overlay belong to the
/// main thread. Ad objects made without a network use the one in effect on their thread: the runtime's while it runs
/// game code, and the raising network's while an ad event is delivered, so a handler can request the next ad.
/// </summary>
public sealed class AdNetwork
{
    public const string NetworkName = "Ainigma house ads";

    [ThreadStatic] private static AdNetwork? _current;

    private readonly object _gate = new();
    private readonly List<AdLoadRecord> _loads = new();
    private readonly Dictionary<AdFormat, int> _requested = new();
    private readonly Random _fillRandom;
    private TaskCompletionSource _release = NewGate();
    private Task _events = Task.CompletedTask;
    private int _held, _busy, _onClock, _shows, _initialisations;
    private volatile bool _holdLoads;
    private GameRuntime? _runtime;

    /// <param name="fillRandom">Draws which loads are filled when the fill rate is below 1.</param>
    public AdNetwork(AdNetworkSettings? settings = null, Random? fillRandom = null, IReadOnlyList<HouseAd>? inventory = null)
    {
        Settings = settings ?? new AdNetworkSettings();
        _fillRandom = fillRandom ?? new Random();
        Inventory = inventory is { Count: > 0 } ? inventory : HouseAds.Inventory;
    }

    public AdNetworkSettings Settings { get; }
    public IReadOnlyList<HouseAd> Inventory { get; }

    /// <summary>
    /// While true, new loads wait for <see cref="ReleaseLoads"/> before their latency starts, so a test decides when
    /// an ad becomes ready. Turning it off does not release the loads already waiting.
    /// </summary>
    public bool HoldLoads
    {
        get => _holdLoads;
        set => _holdLoads = value;
    }

    /// <summary>Loads waiting for <see cref="ReleaseLoads"/>.</summary>
    public int HeldLoads { get { lock (_gate) return _held; } }

    /// <summary>
    /// The loads under way (held, in their latency or being delivered), oldest first. A finished load is dropped,
    /// so a long session does not keep a record of every level screen it opened.
    /// </summary>
    public IReadOnlyList<AdLoadRecord> Loads { get { lock (_gate) return _loads.ToList(); } }

    /// <summary>How many loads of a format were asked for so far, finished or not.</summary>
    public int LoadsRequested(AdFormat format)
    {
        lock (_gate) return _requested.GetValueOrDefault(format);
    }

    /// <summary>Raised as a load is asked for, on the thread that asks.</summary>
    public event Action<AdLoadRecord>? LoadRequested;

    public int Shows { get { lock (_gate) return _shows; } }
    public int Initialisations { get { lock (_gate) return _initialisations; } }

    /// <summary>The network in effect on this thread.</summary>
    public static AdNetwork Current => _current ?? throw new InvalidOperationException(
        "No ad network is in effect on this thread: make ads from game code the runtime runs, or pass the network");

    /// <summary>Makes this network the one in effect on this thread until the scope is disposed.</summary>
    public Scope Enter()
    {
        var scope = new Scope(_current);
        _current = this;
        return scope;
    }

    public readonly struct Scope : IDisposable
    {
        private readonly AdNetwork? _previous;
        internal Scope(AdNetwork? previous) => _previous = previous;
        public void Dispose() => _current = _previous;
    }

    internal void Bind(GameRuntime runtime)
    {
        lock (_gate)
        {
            if (_runtime != null && _runtime != runtime) throw new InvalidOperationException("an ad network serves one runtime");
            _runtime = runtime;
        }
    }

    internal GameRuntime Runtime => _runtime ?? throw new InvalidOperationException("the ad network is not given to a runtime");

    private DebugLog? Log => _runtime?.Services.Log;

    /// <summary>Lets every held load go on to its latency and outcome.</summary>
    public void ReleaseLoads()
    {
        TaskCompletionSource gate;
        lock (_gate)
        {
            _busy += _held;
            _held = 0;
            gate = _release;
            _release = NewGate();
        }
        gate.SetResult();
    }

    /// <summary>
    /// Blocks until no load or ad event is under way, so every handler has run. Held loads and loads still in their
    /// latency are left aside: they wait for the test's release and for the clock. Actions handed to the main thread
    /// run on the next frame.
    /// </summary>
    // Real time on purpose: this waits for the network's own threads, not for anything the game's clock drives.
#pragma warning disable RS0030
    public void WaitUntilIdle(TimeSpan? timeout = null)
    {
        // Generous: on a busy machine a background load can wait seconds for a pool thread.
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        lock (_gate)
        {
            while (_busy - _onClock > 0)
            {
                var left = limit - waited.Elapsed;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                    throw new TimeoutException($"the ad network is still busy with {_busy - _onClock} loads or events");
            }
        }
    }
#pragma warning restore RS0030

    internal void Initialize(Action<InitializationStatus> onComplete)
    {
        lock (_gate) _initialisations++;
        Raise(() => onComplete(new InitializationStatus(NetworkName, true)));
    }

    internal void StartLoad(FullScreenAd ad, int generation)
    {
        TaskCompletionSource? gate = null;
        var record = new AdLoadRecord(ad.Format, ad.AdUnitId, _runtime?.IsMainThread ?? false);
        // Read before the load starts: the latency runs on the runtime's clock, which the headless host steps.
        var clock = Runtime.Services.Clock.Timers;
        lock (_gate)
        {
            _loads.Add(record);
            _requested[ad.Format] = _requested.GetValueOrDefault(ad.Format) + 1;
            if (_holdLoads)
            {
                gate = _release;
                _held++;
            }
            else
            {
                _busy++;
            }
        }
        LoadRequested?.Invoke(record);
        // A load that is not held starts its latency as it is asked for; a held one when it is released.
        var latency = gate == null ? Latency(clock) : null;
        _ = Task.Run(async () =>
        {
            try
            {
                if (gate != null)
                {
                    await gate.Task.ConfigureAwait(false);
                    latency = Latency(clock);
                }
                await latency!.ConfigureAwait(false);
                var error = Outcome();
                Deliver(() => ad.CompleteLoad(generation, error));
            }
            finally
            {
                lock (_gate) _loads.Remove(record);
                EndWork();
            }
        });
    }

    /// <summary>
    /// Waits a load's latency on the runtime's clock. While it waits the load counts as waiting on the clock, not as
    /// work under way, so <see cref="WaitUntilIdle"/> does not wait for time that only stepping frames can bring.
    /// </summary>
    private async Task Latency(TimeProvider clock)
    {
        double seconds = Settings.LoadLatency;
        if (seconds <= 0) return;
        // Continuations run on the pool, so the outcome arrives from a background thread even when the clock's timer
        // fires on the thread that steps it.
        var over = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        ITimer timer;
        lock (_gate)
        {
            // Counted and started under one lock, so whoever sees the load waiting on the clock also sees its timer.
            _onClock++;
            timer = clock.CreateTimer(_ =>
            {
                lock (_gate) _onClock--;
                over.TrySetResult();
            }, null, TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
            Monitor.PulseAll(_gate);
        }
        await using (timer) await over.Task.ConfigureAwait(false);
    }

    private AdError? Outcome()
    {
        if (Settings.FailLoad) return new AdError(AdErrorCode.LoadFailed, "The ad could not be loaded");
        double fill = Settings.FillRate;
        if (fill >= 1) return null;
        double draw;
        lock (_gate) draw = _fillRandom.NextDouble();
        return draw < fill ? null : new AdError(AdErrorCode.NoFill, "No ad to show right now");
    }

    /// <summary>Raises an event on a background thread, after every event raised before it.</summary>
    internal void Raise(Action raise)
    {
        lock (_gate)
        {
            _busy++;
            _events = _events.ContinueWith(_ =>
            {
                try { Deliver(raise); }
                finally { EndWork(); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void Deliver(Action raise)
    {
        using var scope = Enter();
        try
        {
            raise();
        }
        catch (Exception e)
        {
            // A failing handler must not end the network's thread or go unnoticed.
            Log?.LogError($"An ad event handler failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void EndWork()
    {
        lock (_gate)
        {
            _busy--;
            if (_busy == 0) Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Runs a show on the main thread: at once when called there, otherwise at the start of the next frame, because
    /// a handler on the network's thread may ask for a show and the overlay list belongs to the frame loop.
    /// </summary>
    internal void OnMainThread(Action show)
    {
        var runtime = Runtime;
        if (runtime.IsMainThread) show();
        else runtime.Post(show);
    }

    internal void Present(AdOverlay overlay)
    {
        lock (_gate) _shows++;
        Runtime.ShowOverlay(overlay);
    }

    /// <summary>The mode the player is in now, named as the cards name it; its own card is not shown there.</summary>
    public string? ShownFrom { get; set; }

    /// <summary>A card inviting to another mode than the one the player is in, when the inventory has one.</summary>
    internal HouseAd PickCard()
    {
        var others = Inventory.Where(card => card.Mode != ShownFrom).ToList();
        var pool = others.Count > 0 ? others : Inventory;
        return pool[Runtime.Services.App.RandomInclusive(0, pool.Count - 1)];
    }

    private static TaskCompletionSource NewGate() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
