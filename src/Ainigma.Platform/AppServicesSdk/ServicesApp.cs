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
    [ThreadStatic] private static AppServicesBackend? t_current;
    private int _checks;

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;
    /// <summary>When set, a check fails with this exception instead of answering.</summary>
    public Exception? Fault { get; set; }
    /// <summary>Real-time seconds a check takes.</summary>
    public double Latency { get; set; }

    public int Checks => Volatile.Read(ref _checks);

    public static AppServicesBackend Current => t_current ?? throw new InvalidOperationException(
        "No app-services backend is in effect on this thread: call the SDK from game code the runtime runs");

    public Scope Enter()
    {
        var scope = new Scope(t_current);
        t_current = this;
        return scope;
    }

    public readonly struct Scope : IDisposable
    {
        private readonly AppServicesBackend? _previous;
        internal Scope(AppServicesBackend? previous) => _previous = previous;
        public void Dispose() => t_current = _previous;
    }

    internal Task<DependencyStatus> Check()
    {
        Interlocked.Increment(ref _checks);
        var (status, fault, latency) = (Status, Fault, Latency);
        return Task.Run(async () =>
        {
            if (latency > 0) await Task.Delay(TimeSpan.FromSeconds(latency)).ConfigureAwait(false);
            if (fault != null) throw fault;
            return status;
        });
    }
}
