namespace Ainigma.Platform.Core;

/// <summary>
/// The one time source of a run: frames, waits and timed tasks read <see cref="Now"/>, and work outside the frame
/// loop (an ad's load latency, an SDK check, a request's timeout) waits on <see cref="Timers"/>, the same clock in
/// the standard <see cref="TimeProvider"/> shape. On the headless host both move only when frames are stepped.
/// </summary>
public interface IClock
{
    /// <summary>Seconds since the run started.</summary>
    double Now { get; }

    /// <summary>Timers and timestamps on the same time as <see cref="Now"/>.</summary>
    TimeProvider Timers { get; }
}

/// <summary>
/// A clock that moves only when told to; the headless host and the tests drive it. Its timers fire inside
/// <see cref="Advance"/>, on the thread that advances it, in the order they fall due, each seeing the clock at its
/// own due time.
/// </summary>
public sealed class ManualClock : TimeProvider, IClock
{
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly object _gate = new();
    private readonly List<ManualTimer> _timers = new();
    private double _now;

    /// <summary>Read without the lock: a 64-bit read is whole, and frames read the clock often.</summary>
    public double Now => Volatile.Read(ref _now);

    public TimeProvider Timers => this;

    /// <summary>Timers waiting to fire; a finished one-shot or a disposed timer is no longer counted.</summary>
    public int PendingTimers
    {
        get { lock (_gate) return _timers.Count; }
    }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        double target;
        lock (_gate) target = _now + seconds;
        // A callback may start or change timers, so the next due one is looked up afresh after each.
        while (NextDue(target) is { } timer)
            timer.Fire();
        lock (_gate) Volatile.Write(ref _now, target);
    }

    private ManualTimer? NextDue(double target)
    {
        lock (_gate)
        {
            ManualTimer? next = null;
            foreach (var t in _timers)
                if (t.DueAt <= target + 1e-9 && (next == null || t.DueAt < next.DueAt)) next = t;
            if (next == null) return null;
            if (next.DueAt > _now) Volatile.Write(ref _now, next.DueAt);
            next.Due(_now);
            return next;
        }
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)Math.Round(Now * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => Epoch + TimeSpan.FromSeconds(Now);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    private sealed class ManualTimer(ManualClock clock, TimerCallback callback, object? state) : ITimer
    {
        private double _period = -1;
        public double DueAt { get; private set; }

        /// <summary>Called under the clock's lock as the timer fires: a periodic timer is due again, a one-shot is done.</summary>
        public void Due(double now)
        {
            if (_period > 0) DueAt = now + _period;
            else clock._timers.Remove(this);
        }

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._gate)
            {
                clock._timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                if (dueTime < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(dueTime));
                _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? -1 : period.TotalSeconds;
                DueAt = clock._now + dueTime.TotalSeconds;
                clock._timers.Add(this);
                return true;
            }
        }

        public void Dispose()
        {
            lock (clock._gate) clock._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
