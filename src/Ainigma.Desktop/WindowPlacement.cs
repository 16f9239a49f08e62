using System.Globalization;
using System.Text;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;
using Raylib_cs;

namespace Ainigma.Desktop;

/// <summary>
/// The window's size and position, kept between runs in a small file beside the preferences. A saved place that
/// no longer fits a monitor (a screen was unplugged) is ignored, so the window never opens out of sight.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The smallest window at which the smallest text stays legible.</summary>
    public const int MinWidth = 360, MinHeight = 640;

    public string Serialise() => string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height}\n");

    public static WindowPlacement? Parse(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length != 4) return null;
        var numbers = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i])) return null;
        var p = new WindowPlacement(numbers[0], numbers[1], numbers[2], numbers[3]);
        return p.Width >= MinWidth && p.Height >= MinHeight && p.Width <= 16384 && p.Height <= 16384 ? p : null;
    }

    /// <summary>Whether the window's title-bar corner lies on a monitor of the given bounds.</summary>
    public bool FitsOn(IEnumerable<(int X, int Y, int Width, int Height)> monitors) =>
        monitors.Any(m => X >= m.X && Y >= m.Y && X + 100 <= m.X + m.Width && Y + 40 <= m.Y + m.Height
                          && Width <= m.Width && Height <= m.Height);

    public static WindowPlacement? Load(string file, DebugLog log)
    {
        try
        {
            return File.Exists(file) ? Parse(File.ReadAllText(file)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"The window placement {file} cannot be read ({e.Message}); the window opens at its usual place");
            return null;
        }
    }

    public void Save(string file, DebugLog log)
    {
        try
        {
            AtomicFile.Write(file, Encoding.ASCII.GetBytes(Serialise()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"The window placement cannot be kept ({e.Message})");
        }
    }

    /// <summary>The window as it stands now, unless it is fullscreen or minimised.</summary>
    public static WindowPlacement? Current()
    {
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return null;
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public static IEnumerable<(int X, int Y, int Width, int Height)> Monitors()
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            yield return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
    }
}
