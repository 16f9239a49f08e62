using System.Buffers;
using SkiaSharp;
using Svg.Skia;
using Svg.Skia.TypefaceProviders;

namespace Ainigma.Desktop.Pictures;

/// <summary>Straight-alpha RGBA pixels of a rendered picture, row by row.</summary>
public sealed record RenderedPixels(byte[] Rgba, int Width, int Height);

/// <summary>
/// The game's one way of turning an SVG into pixels, shared by the window, the content checks and the contact sheets,
/// so what a writer previews is what a player sees. Fonts come from the shipped files only. Safe on any thread.
/// </summary>
public sealed class SvgRenderer : IDisposable
{
    private readonly Dictionary<Face, SKTypeface> _faces = new();
    private readonly ShippedTypefaces _provider;

    public SvgRenderer(string resourceRoot)
    {
        foreach (var face in Enum.GetValues<Face>())
        {
            var path = ShippedFonts.PathOf(resourceRoot, face);
            _faces[face] = SKTypeface.FromFile(path) ?? throw new FileNotFoundException("A shipped font is missing or unreadable", path);
        }
        _provider = new ShippedTypefaces(_faces);
    }

    public SKTypeface Typeface(Face face) => _faces[face];

    /// <summary>Parses a picture file; the returned document owns the picture and must be disposed.</summary>
    public SKSvg Load(string file) => Parse(svg => svg.Load(file));

    public SKSvg LoadText(string svgText) => Parse(svg =>
    {
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svgText));
        return svg.Load(stream);
    });

    private SKSvg Parse(Func<SKSvg, SKPicture?> load)
    {
        var svg = NewDocument();
        try
        {
            if (load(svg) == null) throw new InvalidDataException("the SVG has no picture");
            CheckSize(svg);
            return svg;
        }
        catch
        {
            svg.Dispose();
            throw;
        }
    }

    private SKSvg NewDocument()
    {
        var svg = new SKSvg();
        svg.Settings.TypefaceProviders = [_provider];
        return svg;
    }

    private static void CheckSize(SKSvg svg)
    {
        var cull = svg.Picture!.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0) throw new InvalidDataException("the SVG has no size");
    }

    /// <summary>
    /// Renders a picture scaled to exactly the given pixel size, into the buffer given (at least width × height × 4
    /// bytes, as a pool hands out) or a new one.
    /// </summary>
    public static RenderedPixels Render(SKPicture picture, int width, int height, byte[]? buffer = null)
    {
        int bytes = width * height * 4;
        var pixels = buffer is { } given && given.Length >= bytes ? given : new byte[bytes];
        // Skia draws into a pooled array rather than pixels of its own: each picture has a size of its own, and a new
        // native buffer of a new size for every one leaves the rasterising thread's native heap larger for good.
        var drawn = ArrayPool<byte>.Shared.Rent(bytes);
        try
        {
            unsafe
            {
                fixed (byte* target = drawn)
                {
                    var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
                    using var surface = SKSurface.Create(info, (nint)target, width * 4)
                        ?? throw new InvalidOperationException("Skia could not make a surface");
                    var canvas = surface.Canvas;
                    canvas.Clear(SKColors.Transparent);
                    var cull = picture.CullRect;
                    canvas.Scale(width / cull.Width, height / cull.Height);
                    canvas.Translate(-cull.Left, -cull.Top);
                    canvas.DrawPicture(picture);
                    canvas.Flush();
                    // The window blends straight alpha, so the pixels are read back unpremultiplied.
                    var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                    fixed (byte* p = pixels)
                        if (!surface.ReadPixels(straight, (nint)p, width * 4, 0, 0))
                            throw new InvalidOperationException("Skia could not read the rendered pixels");
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(drawn);
        }
        return new RenderedPixels(pixels, width, height);
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values) face.Dispose();
        _faces.Clear();
    }

    /// <summary>Resolves the three picture families to the shipped files; anything else falls back to DejaVu Sans.</summary>
    private sealed class ShippedTypefaces(Dictionary<Face, SKTypeface> faces) : ITypefaceProvider
    {
        public SKTypeface? FromFamilyName(string fontFamily, SKFontStyleWeight weight, SKFontStyleWidth width, SKFontStyleSlant slant)
        {
            bool bold = weight >= SKFontStyleWeight.SemiBold;
            foreach (var name in (fontFamily ?? "").Split(','))
            {
                if (ShippedFonts.Resolve(name.Trim().Trim('\'', '"'), bold) is Face face) return faces[face];
            }
            return faces[bold ? Face.SansBold : Face.Sans];
        }
    }
}
