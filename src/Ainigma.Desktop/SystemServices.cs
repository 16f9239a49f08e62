using System.ComponentModel;
using System.Diagnostics;
using Ainigma.Platform.Core;
using Ainigma.Platform.Services;

namespace Ainigma.Desktop;

/// <summary>
/// The run's clock: seconds since the host started, from the system's monotonic timestamps, and the system's timers
/// on the same time for work that waits outside the frame loop.
/// </summary>
public sealed class StopwatchClock : TimeProvider, IClock
{
    private readonly long _started;

    public StopwatchClock() => _started = GetTimestamp();

    public double Now => GetElapsedTime(_started).TotalSeconds;
    public TimeProvider Timers => this;
}

/// <summary>Hands links to the system's opener. The address goes as one argument, never through a shell.</summary>
public static class LinkOpener
{
    /// <summary>The program and arguments that open a link on the given OS.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri)
    {
        string program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    public static bool Open(Uri uri, DebugLog log)
    {
        var info = StartInfoFor(uri);
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.LogError($"Could not open {uri.AbsoluteUri} with {info.FileName}: {e.Message}");
            return false;
        }
    }
}
