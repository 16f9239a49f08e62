/*
 * Starts the outside programs the window tests need, and measures what shows on the virtual
 * display. Run takes a short-lived tool to its end and returns its output, while GameProcess keeps
 * the game running and gathers its output in the background, so a test can wait for a log line and
 * later ask for the exit code. XWindow sends its xdotool commands through Run and turns
 * screenshots into shares of pixels. The display is handed to a child process through its own
 * DISPLAY variable, leaving the test process's environment unchanged.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;
using Ainigma.Desktop.Pictures;
using SkiaSharp;

namespace Ainigma.Tests.EndToEnd;

/// <summary>Finds the built game and the X programs the window tests drive it with.</summary>
public static class DesktopEnvironment
{
    public static readonly string[] XPrograms = { "Xvfb", "xdotool", "import" };

    public static string RepoRoot
    {
        get
        {
            // Climbs from the test's output folder until a parent holds the solution file, so the
            // result does not depend on the working directory.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Ainigma.slnx"))) return dir.FullName;
            throw new InvalidOperationException($"No Ainigma.slnx above {AppContext.BaseDirectory}");
        }
    }

    /// <summary>The configuration this test assembly was built in; the game is taken from the same one.</summary>
    public static string Configuration =>
        typeof(DesktopEnvironment).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";

    /// <summary>
    /// The path is only composed here, not checked: the game must already be built for this
    /// configuration and framework.
    /// </summary>
    public static string GameDll =>
        Path.Combine(RepoRoot, "src", "Ainigma.Desktop", "bin", Configuration, "net10.0", "Ainigma.Desktop.dll");

    /// <summary>
    /// The SDK sets DOTNET_HOST_PATH to its own host; when it is unset, empty or stale, the name
    /// alone is left to the PATH search.
    /// </summary>
    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    /// <summary>
    /// Null means every program was found; otherwise the text names the missing ones and can serve
    /// as a skip reason.
    /// </summary>
    public static string? MissingPrograms()
    {
        var missing = XPrograms.Where(t => !OnPath(t)).ToArray();
        return missing.Length == 0 ? null : $"needs {string.Join(", ", missing)} on PATH (apt-get install xvfb xdotool imagemagick)";
    }

    /// <summary>Runs a program to its end, killing it past the timeout.</summary>
    /// <summary>Polls a condition until it holds or the time is up; whether it held.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        for (var until = DateTime.UtcNow + timeout; DateTime.UtcNow < until; Thread.Sleep(50))
            if (condition()) return true;
        // One last check after the deadline catches a condition that came true during the final
        // sleep, and gives a zero timeout one try.
        return condition();
    }

    /// <summary>
    /// On a timeout the exit code is -1 and the error text starts with the timeout notice, so
    /// callers need only compare the exit code with 0.
    /// </summary>
    public static (int Exit, string Out, string Err) Run(string program, IEnumerable<string> args, string? display, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display != null) info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        // Both pipes are read while the program runs. If reading began after the exit, a program
        // that filled a pipe's buffer would block on writing and never end.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, stdout.Result, $"{program} timed out after {timeout.TotalSeconds} s. {stderr.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>The game running in its own process, with everything it prints kept.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new(), _err = new();
    /// <summary>
    /// Guards both builders: the output handlers run on background threads while the test reads the
    /// text so far.
    /// </summary>
    private readonly object _gate = new();

    public GameProcess(string display, params string[] args)
    {
        var info = new ProcessStartInfo(DesktopEnvironment.DotnetHost)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        // The host takes the first argument as the program to run and hands the rest to the game,
        // so the DLL path must come first.
        info.ArgumentList.Add(DesktopEnvironment.GameDll);
        // The tests follow the game through its log lines on stderr.
        info.ArgumentList.Add("--verbose");
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        // A value inherited from the developer's shell must not reach the game; the tests choose
        // the folder with --data-dir.
        info.Environment.Remove("AINIGMA_DATA_DIR");
        _process = new Process { StartInfo = info };
        // The handlers are attached before reading begins so that no line is missed. A null Data
        // marks the end of the stream, not an empty line.
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_gate) _out.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_gate) _err.AppendLine(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Stdout { get { lock (_gate) return _out.ToString(); } }
    public string Stderr { get { lock (_gate) return _err.ToString(); } }

    /// <summary>
    /// Searches everything printed since the start, so text that was logged before the call matches
    /// at once. It gives up early when the game has exited.
    /// </summary>
    public bool WaitForStderr(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Stderr.Contains(text)) return true;
            // The text is looked up again because it may have arrived between the check above and
            // the exit.
            if (_process.HasExited) return Stderr.Contains(text);
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Waits for the process to end; returns its exit code, or null if it had to be killed.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            // The kept output stays readable after this, so a caller can still put Stderr in its
            // failure message.
            Dispose();
            return null;
        }
        _process.WaitForExit(); // lets the output readers drain
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}

/// <summary>The game's window on a virtual display, driven and measured with xdotool.</summary>
public static class XWindow
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static string Xdotool(string display, params string[] args)
    {
        var r = DesktopEnvironment.Run("xdotool", args, display, Patience);
        Assert.True(r.Exit == 0, $"xdotool {string.Join(' ', args)} failed: {r.Err}");
        return r.Out;
    }

    /// <summary>The share of a screenshot region's pixels that differ from its most common colour, 4 pixels in from its edges.</summary>
    public static double Ink(string png, Ainigma.Platform.Core.Rect region)
    {
        using var bitmap = SKBitmap.Decode(png);
        int x0 = (int)region.X + 4, y0 = (int)region.Y + 4, x1 = (int)region.Right - 4, y1 = (int)region.Bottom - 4;
        // Four bytes a pixel for the inset area: a 100 by 50 region leaves 92 by 42 pixels, or
        // 15456 bytes. The region must be more than 8 pixels wide and high.
        var rgba = new byte[(x1 - x0) * (y1 - y0) * 4];
        int i = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = bitmap.GetPixel(x, y);
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.Red, c.Green, c.Blue, 255);
                i += 4;
            }
        return PictureCheck.InkShare(new RenderedPixels(rgba, x1 - x0, y1 - y0));
    }

    /// <summary>The share of a region's pixels that differ between two screenshots.</summary>
    public static double Difference(string pngA, string pngB, Ainigma.Platform.Core.Rect region)
    {
        using var a = SKBitmap.Decode(pngA);
        using var b = SKBitmap.Decode(pngB);
        int x0 = (int)region.X, y0 = (int)region.Y, x1 = (int)region.Right, y1 = (int)region.Bottom, changed = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) changed++;
        // A region of 100 pixels with 25 changed gives 0.25; the floor of 1 makes an empty region
        // give 0 instead of dividing by zero.
        return changed / (double)Math.Max(1, (x1 - x0) * (y1 - y0));
    }

    public static (int X, int Y, int Width, int Height) Geometry(string display, string window)
    {
        var g = Xdotool(display, "getwindowgeometry", "--shell", window);
        // With --shell the tool prints lines such as WIDTH=540, which become dictionary entries; a
        // missing name or a value that is not a whole number throws.
        var values = g.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('='))
            .Where(p => p.Length == 2).ToDictionary(p => p[0].Trim(), p => int.Parse(p[1]));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }
}
