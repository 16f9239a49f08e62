namespace Ainigma.Platform.Core;

/// <summary>What a timed task waits for between two of its steps.</summary>
public abstract class Wait
{
    private Wait() { }

    /// <summary>Resume once the clock has passed the given number of seconds after the step that asked.</summary>
    public static Wait Seconds(double seconds) => new SecondsWait(seconds);

    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait Frame = new FrameWait();

    /// <summary>Resume on the first frame after the outside request has finished, whatever its outcome.</summary>
    public static Wait For(Task request) => new RequestWait(request ?? throw new ArgumentNullException(nameof(request)));

    internal sealed class SecondsWait(double seconds) : Wait
    {
        public double Duration { get; } = double.IsFinite(seconds) ? Math.Max(0, seconds)
            : throw new ArgumentOutOfRangeException(nameof(seconds));
    }

    internal sealed class FrameWait : Wait { }

    internal sealed class RequestWait(Task request) : Wait
    {
        public Task Request { get; } = request;
    }
}
