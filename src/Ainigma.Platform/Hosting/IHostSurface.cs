using Ainigma.Platform.Core;

namespace Ainigma.Platform.Hosting;

/// <summary>
/// The part of a host the shared frame loop talks to: where input comes from and where frames go. A window draws
/// them; the headless host only moves its clock.
/// </summary>
public interface IHostSurface
{
    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Size in pixels of what the frames are shown in.</summary>
    (int Width, int Height) Size { get; }

    /// <summary>
    /// The input for the next frame. When the game has nothing to show before <paramref name="nextDue"/> says (a
    /// clock time; infinity when only input can change the picture), a surface may wait for input until then
    /// instead of running frames that would draw the same picture again.
    /// </summary>
    InputFrame NextInput(Func<double> nextDue);

    /// <summary>Shows the frame just run; saves it to <paramref name="screenshot"/> when one is asked for.</summary>
    /// <returns>False when the screenshot could not be saved.</returns>
    bool Show(GameRuntime runtime, string? screenshot);
}
