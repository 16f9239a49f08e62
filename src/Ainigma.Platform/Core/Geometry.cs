/*
 * Immutable values for canvas geometry and colour; every operation returns a new value, and hit
 * points and visible areas come from Rect's Contains, Intersect and Center.
 */
namespace Ainigma.Platform.Core;

/// <summary>A 2D point or offset in canvas units; y points down.</summary>
public readonly record struct Vec2(float X, float Y)
{
    public static readonly Vec2 Zero = new(0, 0);
    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.X * s, a.Y * s);
}

/// <summary>An axis-aligned rectangle in canvas units; y points down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vec2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>
    /// Left and top edges count as inside, right and bottom do not, so a point on an edge shared by
    /// two neighbours belongs to one, and an empty rectangle contains nothing.
    /// </summary>
    public bool Contains(Vec2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public Rect Intersect(Rect o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        // Clamping keeps sizes from going negative when the rectangles are apart: spans 0–10 and
        // 20–30 give x = 20, r = 10, width 0. Callers test for a positive width and height.
        return new Rect(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}

/// <summary>An sRGB colour with alpha.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>
    /// Each cast keeps the low eight bits, so 0x102030 gives 16, 32, 48 and bits above the lowest
    /// 24 are ignored.
    /// </summary>
    public static Color Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public Color WithAlpha(byte alpha) => this with { A = alpha };
}
