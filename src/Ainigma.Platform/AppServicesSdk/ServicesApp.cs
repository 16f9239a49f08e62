namespace Ainigma.Platform.AppServicesSdk;

/// <summary>Whether the app services can be used on this machine. Only <see cref="Available"/> means they can.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>The app-services SDK's application object and its start-up check.</summary>
public sealed class ServicesApp
{
    public const string DefaultName = "default";

    private static readonly Lazy<ServicesApp> Default = new(() => new ServicesApp(DefaultName));

    private ServicesApp(string name) => Name = name;

    public string Name { get; }

    /// <summary>The app object the game uses once its dependencies are available.</summary>
    public static ServicesApp DefaultInstance => Default.Value;

    /// <summary>
    /// Checks, and where it can repairs, what the app services need; completes in the background with the outcome
    /// of the backend in effect on the calling thread.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() => AppServicesBackend.Current.Check();
}

/// <summary>
/// What the app-services SDK finds when it checks its dependencies, handed to the runtime by the host in
/// <see cref="Core.PlatformServices.AppServicesSdk"/>; tests set another status or a fault. Values are read when a
/// check starts.
/// </summary>
public sealed class AppServicesBackend
{
    [ThreadStatic] private static AppServicesBackend? _current;
    private int _checks;
    private TimeProvider? _clock;

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;
    /// <summary>When set, a check fails with this exception instead of answering.</summary>
    public Exception? Fault { get; set; }
    /// <summary>Seconds a check takes, on the runtime's clock.</summary>
    public double Latency { get; set; }

    public int Checks => Volatile.Read(ref _checks);

    public static AppServicesBackend Current => _current ?? throw new InvalidOperationException(
        "No app-services backend is in effect on this thread: call the SDK from game code the runtime runs");

    public Scope Enter()
    {
        var scope = new Scope(_current);
        _current = this;
        return scope;
    }

    public readonly struct Scope : IDisposable
    {
        private readonly AppServicesBackend? _previous;
        internal Scope(AppServicesBackend? previous) => _previous = previous;
        public void Dispose() => _current = _previous;
    }

    /// <summary>Gives the backend the runtime's clock, on which a check's latency runs.</summary>
    internal void Bind(TimeProvider clock)
    {
        if (_clock != null && _clock != clock) throw new InvalidOperationException("an app-services backend serves one runtime");
        _clock = clock;
    }

    internal Task<DependencyStatus> Check()
    {
        Interlocked.Increment(ref _checks);
        var (status, fault, latency) = (Status, Fault, Latency);
        var clock = _clock ?? throw new InvalidOperationException("the app-services backend is not given to a runtime");
        // The latency starts with the call, not when a pool thread gets to it.
        var delay = latency > 0 ? Task.Delay(TimeSpan.FromSeconds(latency), clock) : Task.CompletedTask;
        return Task.Run(async () =>
        {
            // Forced to yield, so the answer comes from a pool thread even when the clock fires on the stepping thread.
            await delay.ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
            if (fault != null) throw fault;
            return status;
        });
    }
}
