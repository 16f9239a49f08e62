namespace Ainigma.Platform.Core;

/// <summary>
/// A step sequence owned by one behaviour. Its first step runs inside the call that starts it; later steps run
/// between frames once their wait is over. It ends after its last step, when stopped, or when its screen goes.
/// </summary>
public sealed class TimedTask
{
    private readonly IEnumerator<Wait> _steps;
    private Wait? _waiting;
    private double _dueAt;
    private long _resumeFrame;

    internal TimedTask(Behaviour owner, IEnumerable<Wait> steps)
    {
        Owner = owner;
        _steps = steps.GetEnumerator();
    }

    public Behaviour Owner { get; }
    public bool Finished { get; private set; }

    internal void Stop()
    {
        if (Finished) return;
        Finished = true;
        _steps.Dispose();
    }

    /// <summary>Runs steps until the next wait; the due time of a seconds wait counts from the frame clock.</summary>
    internal void RunStep(double now, long frame)
    {
        if (Finished) return;
        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch
        {
            Stop();
            throw;
        }
        if (!more)
        {
            Stop();
            return;
        }
        _waiting = _steps.Current;
        switch (_waiting)
        {
            case Wait.SecondsWait s:
                _dueAt = now + s.Duration;
                break;
            case Wait.FrameWait:
                _resumeFrame = frame + 1;
                break;
            case Wait.RequestWait:
                break;
            default:
                Stop();
                throw new InvalidOperationException(
                    $"A timed task of {Owner.GetType().Name} yielded {(_waiting == null ? "null" : _waiting.GetType().Name)}; " +
                    "yield Wait.Seconds, Wait.Frame or Wait.For");
        }
    }

    /// <summary>
    /// The clock time this task's next step is due at if no frame ran before: a frame wait and a finished request
    /// are due at once, a request still running only once it finishes (a frame then looks again).
    /// </summary>
    internal double DueAt() => Finished ? double.PositiveInfinity : _waiting switch
    {
        Wait.SecondsWait => _dueAt,
        Wait.FrameWait => double.NegativeInfinity,
        Wait.RequestWait r => r.Request.IsCompleted ? double.NegativeInfinity : double.PositiveInfinity,
        _ => double.PositiveInfinity,
    };

    internal bool IsDue(double now, long frame) => !Finished && _waiting switch
    {
        Wait.SecondsWait => now >= _dueAt - 1e-9,
        Wait.FrameWait => frame >= _resumeFrame,
        Wait.RequestWait r => r.Request.IsCompleted,
        _ => false,
    };
}
