namespace Ainigma.Platform.Core;

/// <summary>The one time source of a run: frames, waits and timed tasks all read it.</summary>
public interface IClock
{
    /// <summary>Seconds since the run started.</summary>
    double Now { get; }
}

/// <summary>A clock that moves only when told to; the headless host and the tests drive it.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}
