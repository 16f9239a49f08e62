using System.Numerics;
using Ainigma.Platform.Ui;
using Raylib_cs;

namespace Ainigma.Desktop;

/// <summary>Button icons drawn from primitives, so they stay sharp at any window scale.</summary>
public static class Icons
{
    /// <summary>Draws an icon centred at a window point, <paramref name="size"/> pixels across.</summary>
    public static void Draw(Icon icon, Vector2 c, float size, Color color)
    {
        float u = size / 24f; // icons are designed on a 24-unit grid
        float stroke = MathF.Max(1.5f, 2.2f * u);
        Vector2 P(float x, float y) => new(c.X + (x - 12) * u, c.Y + (y - 12) * u);
        switch (icon)
        {
            case Icon.Lock:
            {
                var hub = P(12, 10.5f);
                float r = 4.2f * u, bodyTop = P(12, 11).Y;
                Raylib.DrawRing(hub, r, r + stroke, 180, 360, 24, color);
                Raylib.DrawRectangleRec(new Rectangle(hub.X - r - stroke, hub.Y, stroke, bodyTop - hub.Y + u), color);
                Raylib.DrawRectangleRec(new Rectangle(hub.X + r, hub.Y, stroke, bodyTop - hub.Y + u), color);
                var body = P(5, 11);
                Raylib.DrawRectangleRounded(new Rectangle(body.X, body.Y, 14 * u, 10 * u), 0.3f, 8, color);
                // The keyhole is cut out in whichever of paper or ink stands out against the icon colour.
                var hole = ToRaylib(Theme.Luminance(ToPlatform(color)) < 0.5 ? Theme.Paper : Theme.Ink);
                Raylib.DrawCircleV(P(12, 15.2f), 1.6f * u, hole);
                Raylib.DrawRectangleRec(new Rectangle(P(12, 15.5f).X - 0.7f * u, P(12, 15.5f).Y, 1.4f * u, 2.6f * u), hole);
                break;
            }
            case Icon.Back:
                Polyline(color, stroke, P(14.5f, 5.5f), P(8, 12), P(14.5f, 18.5f));
                break;
            case Icon.Check:
                Polyline(color, stroke * 1.1f, P(5.5f, 12.5f), P(10, 17), P(18.5f, 7.5f));
                break;
            case Icon.SpeakerOn:
            case Icon.SpeakerOff:
                Speaker(P, u, color);
                if (icon == Icon.SpeakerOn)
                {
                    Raylib.DrawRing(P(12, 12), 4.6f * u, 4.6f * u + stroke * 0.85f, -48, 48, 16, color);
                    Raylib.DrawRing(P(12, 12), 8.2f * u, 8.2f * u + stroke * 0.85f, -48, 48, 24, color);
                }
                else
                {
                    Polyline(color, stroke * 0.9f, P(15, 9), P(21, 15));
                    Polyline(color, stroke * 0.9f, P(21, 9), P(15, 15));
                }
                break;
            case Icon.Star:
                Star(c, 10.5f * u, 4.4f * u, color);
                break;
            case Icon.Info:
                Raylib.DrawRing(c, 9.5f * u - stroke, 9.5f * u, 0, 360, 36, color);
                Raylib.DrawCircleV(P(12, 7.6f), 1.5f * u, color);
                Raylib.DrawRectangleRounded(new Rectangle(P(12, 10.5f).X - stroke * 0.6f, P(12, 10.5f).Y, stroke * 1.2f, 7 * u), 0.5f, 4, color);
                break;
        }
    }

    private static void Speaker(Func<float, float, Vector2> p, float u, Color color)
    {
        // A box and a horn opening to the right; the horn is two triangles.
        Raylib.DrawRectangleRounded(new Rectangle(p(3, 9).X, p(3, 9).Y, 4.5f * u, 6 * u), 0.3f, 4, color);
        var a = p(7, 9); var b = p(7, 15); var c = p(12.5f, 19); var d = p(12.5f, 5);
        Raylib.DrawTriangle(a, b, c, color);
        Raylib.DrawTriangle(a, c, d, color);
    }

    private static void Polyline(Color color, float stroke, params Vector2[] points)
    {
        for (int i = 0; i + 1 < points.Length; i++) Raylib.DrawLineEx(points[i], points[i + 1], stroke, color);
        foreach (var p in points) Raylib.DrawCircleV(p, stroke / 2, color);
    }

    /// <summary>The ten corners of a five-pointed star, the first point straight up, going clockwise on screen.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            double a = -Math.PI / 2 + i * Math.PI / 5;
            points[i] = new Vector2(c.X + r * (float)Math.Cos(a), c.Y + r * (float)Math.Sin(a) + outer * 0.08f);
        }
        return points;
    }

    private static void Star(Vector2 c, float outer, float inner, Color color)
    {
        var points = StarPoints(c, outer, inner);
        // Raylib wants counter-clockwise triangles on screen, so each goes centre, next corner, this corner.
        for (int i = 0; i < 10; i++) Raylib.DrawTriangle(c, points[(i + 1) % 10], points[i], color);
    }

    public static Color ToRaylib(Ainigma.Platform.Core.Color c) => new(c.R, c.G, c.B, c.A);
    public static Ainigma.Platform.Core.Color ToPlatform(Color c) => new(c.R, c.G, c.B, c.A);
}
