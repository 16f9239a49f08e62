using Ainigma.Platform.Core;

namespace Ainigma.Desktop;

/// <summary>
/// How the fixed canvas sits in a window of any size: scaled uniformly to fit, centred, with bars on the sides that
/// are left over. The offset is whole pixels so edges of the canvas land on pixel boundaries.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox Fit(int windowWidth, int windowHeight,
        float canvasWidth = GameRuntime.CanvasWidth, float canvasHeight = GameRuntime.CanvasHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(1, 0, 0);
        float scale = MathF.Min(windowWidth / canvasWidth, windowHeight / canvasHeight);
        float ox = MathF.Floor((windowWidth - canvasWidth * scale) / 2);
        float oy = MathF.Floor((windowHeight - canvasHeight * scale) / 2);
        return new Letterbox(scale, ox, oy);
    }

    public Vec2 ToWindow(Vec2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale);

    public Vec2 ToCanvas(Vec2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Rect ToWindow(Rect canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale, canvas.Width * Scale, canvas.Height * Scale);

    /// <summary>The window size to open with: the canvas size, shrunk to fit the usable part of the monitor.</summary>
    public static (int Width, int Height) InitialWindowSize(int monitorWidth, int monitorHeight,
        float canvasWidth = GameRuntime.CanvasWidth, float canvasHeight = GameRuntime.CanvasHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return ((int)canvasWidth, (int)canvasHeight);
        // Title bars and panels take part of the monitor, so only most of it is counted as usable.
        float usableW = monitorWidth * 0.95f, usableH = monitorHeight * 0.9f;
        float scale = MathF.Min(1, MathF.Min(usableW / canvasWidth, usableH / canvasHeight));
        return ((int)MathF.Round(canvasWidth * scale), (int)MathF.Round(canvasHeight * scale));
    }
}
