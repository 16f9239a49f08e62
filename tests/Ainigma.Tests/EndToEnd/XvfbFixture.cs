using System.Diagnostics;

namespace Ainigma.Tests.EndToEnd;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopWindowCollection : ICollectionFixture<XvfbFixture>
{
    public const string Name = "Desktop window";
}

/// <summary>
/// A virtual X display for the window tests, on a display number no one else uses. Without the X programs the tests
/// are skipped, except on CI, where a missing program is a failure.
/// </summary>
public sealed class XvfbFixture : IDisposable
{
    public const int ScreenWidth = 1024, ScreenHeight = 1280;
    private Process? _xvfb;
    private readonly string? _unavailable;

    public XvfbFixture()
    {
        _unavailable = DesktopEnvironment.MissingPrograms();
        if (_unavailable != null) return;
        if (!File.Exists(DesktopEnvironment.GameDll))
        {
            _unavailable = $"the game is not built at {DesktopEnvironment.GameDll}; build Ainigma.slnx first";
            return;
        }
        Start();
        if (_xvfb == null) _unavailable = "Xvfb did not start a display";
    }

    public string Display { get; private set; } = "";

    /// <summary>Skips the calling test when the display cannot be had, or fails it on CI.</summary>
    public void Require()
    {
        if (_unavailable == null) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) Assert.Fail($"Window test cannot run on CI: {_unavailable}");
        Skip.If(true, $"Window test skipped: {_unavailable}");
    }

    /// <summary>Xvfb picks a free display itself and writes its number to the descriptor named, once it is ready.</summary>
    private void Start()
    {
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp" })
            info.ArgumentList.Add(a);
        var xvfb = Process.Start(info)!;
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out int number))
        {
            _xvfb = xvfb;
            Display = $":{number}";
            return;
        }
        if (!xvfb.HasExited) xvfb.Kill();
        xvfb.WaitForExit();
        xvfb.Dispose();
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            if (!_xvfb.HasExited) _xvfb.Kill(entireProcessTree: true);
            _xvfb.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
    }
}
