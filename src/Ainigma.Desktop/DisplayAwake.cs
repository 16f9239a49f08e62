using System.ComponentModel;
using System.Diagnostics;
using Ainigma.Platform.Services;

namespace Ainigma.Desktop;

/// <summary>
/// Keeps the display from sleeping once the game asks for it (a level screen sets the sleep timeout to never), by
/// telling the desktop's screen saver every so often that the user is there. Where the desktop offers no way to do
/// that, the log says so once and the display sleeps as usual.
/// </summary>
public sealed class DisplayAwake(DebugLog log)
{
    public const double EverySeconds = 50;
    private double _last = double.NegativeInfinity;
    private bool _unavailable;

    public void Tick(double now, int sleepTimeout)
    {
        if (sleepTimeout != -1 || _unavailable || now - _last < EverySeconds) return;
        _last = now;
        if (!OperatingSystem.IsLinux())
        {
            Unavailable("this system");
            return;
        }
        var info = new ProcessStartInfo("xdg-screensaver") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add("reset");
        try
        {
            using var process = Process.Start(info);
            if (process == null) Unavailable("xdg-screensaver");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Unavailable("xdg-screensaver");
        }
    }

    private void Unavailable(string what)
    {
        _unavailable = true;
        log.Log($"The display cannot be kept awake here ({what} cannot do it); it sleeps as the desktop decides");
    }
}
