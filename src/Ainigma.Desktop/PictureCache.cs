using Ainigma.Platform.Services;
using Ainigma.Platform.Ui;
using Raylib_cs;
using SkiaSharp;
using Svg.Skia;

namespace Ainigma.Desktop;

/// <summary>
/// Textures for the pictures on the current screen. Vector pictures are rasterised at the pixel size they are shown,
/// so they are sharp at any window scale; PNG pictures load once. Everything is released when the screen changes.
/// A picture that cannot be drawn is logged once and then drawn as nothing.
/// </summary>
public sealed class PictureCache : IDisposable
{
    private readonly DebugLog _log;
    private readonly Dictionary<string, Entry> _entries = new();
    private readonly HashSet<string> _failed = new();

    private readonly Dictionary<string, Task<Entry>> _parsing = new();

    private sealed class Entry
    {
        public SKPicture? Vector;
        public SKSvg? Svg;
        public float AspectWidth, AspectHeight;
        public Texture2D Texture;
        public int PixelWidth, PixelHeight;
    }

    public PictureCache(DebugLog log) => _log = log;

    /// <summary>
    /// The texture for a picture shown fitted into a box of the given pixel size, and the rectangle it covers inside
    /// that box (aspect kept, centred); null when the picture cannot be drawn.
    /// </summary>
    public (Texture2D Texture, Rectangle Dest)? Get(Picture picture, Rectangle box)
    {
        if (_failed.Contains(picture.FilePath) || box.Width < 1 || box.Height < 1) return null;
        try
        {
            if (!_entries.TryGetValue(picture.FilePath, out var entry))
            {
                entry = _parsing.Remove(picture.FilePath, out var parsing) ? parsing.GetAwaiter().GetResult() : Open(picture);
                if (picture.Format == PictureFormat.Png) LoadPng(entry, picture);
                _entries[picture.FilePath] = entry;
            }
            var dest = Fit(entry.AspectWidth, entry.AspectHeight, box);
            if (entry.Vector != null)
            {
                int w = Math.Max(1, (int)MathF.Round(dest.Width)), h = Math.Max(1, (int)MathF.Round(dest.Height));
                if (entry.Texture.Id == 0 || entry.PixelWidth != w || entry.PixelHeight != h)
                {
                    if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
                    entry.Texture = Rasterise(entry.Vector, w, h, upload: true);
                    entry.PixelWidth = w;
                    entry.PixelHeight = h;
                }
                dest = new Rectangle(MathF.Round(dest.X), MathF.Round(dest.Y), w, h);
            }
            return (entry.Texture, dest);
        }
        catch (Exception e)
        {
            _failed.Add(picture.FilePath);
            _log.LogError($"The picture {picture.ResourcePath} cannot be drawn: {e.GetType().Name}: {e.Message}");
            if (_entries.Remove(picture.FilePath, out var broken)) Release(broken);
            return null;
        }
    }

    /// <summary>The largest rectangle of the given proportions that fits the box, centred in it.</summary>
    public static Rectangle Fit(float aspectWidth, float aspectHeight, Rectangle box)
    {
        if (aspectWidth <= 0 || aspectHeight <= 0) return box;
        float scale = MathF.Min(box.Width / aspectWidth, box.Height / aspectHeight);
        float w = aspectWidth * scale, h = aspectHeight * scale;
        return new Rectangle(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
    }

    /// <summary>
    /// Starts parsing the vector pictures of a screen that was just built, so that work overlaps whatever comes
    /// before its first frame. Textures are still made on the drawing thread, when the picture is first drawn.
    /// </summary>
    public void Prefetch(Screen screen)
    {
        foreach (var view in screen.Root.DescendantsAndSelf().OfType<ImageView>())
        {
            var picture = view.Picture;
            if (picture is not { Format: PictureFormat.Svg } || _entries.ContainsKey(picture.FilePath)
                || _parsing.ContainsKey(picture.FilePath) || _failed.Contains(picture.FilePath)) continue;
            _parsing[picture.FilePath] = Task.Run(() => Open(picture));
        }
    }

    /// <summary>
    /// The SVG library takes a few hundred milliseconds to load and compile on first use. Rendering a tiny picture
    /// on a pool thread while the window opens moves that cost off the first frame.
    /// </summary>
    public static void WarmUp(DebugLog log) => Task.Run(() =>
    {
        try
        {
            // Text, paths and gradients each wake a part of the library (fonts and shaping the slowest), so the
            // warm-up picture holds one of each, in the faces the game's pictures use.
            using var svg = SKSvg.CreateFromSvg(
                "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='40' viewBox='0 0 40 40'>" +
                "<defs><linearGradient id='g'><stop offset='0' stop-color='#fff'/><stop offset='1' stop-color='#000'/></linearGradient></defs>" +
                "<rect width='40' height='40' rx='4' fill='url(#g)'/><path d='M2 2 L38 38 Q20 30 2 38 Z' stroke='#000' stroke-width='2'/>" +
                "<text x='4' y='20' font-family='DejaVu Sans' font-size='12'>Aa</text>" +
                "<text x='4' y='34' font-family='DejaVu Sans Mono' font-weight='bold' font-size='12'>1?</text></svg>");
            if (svg.Picture != null) Rasterise(svg.Picture, 40, 40, upload: false);
        }
        catch (Exception e)
        {
            log.LogError($"The SVG renderer failed to start: {e.GetType().Name}: {e.Message}");
        }
    });

    private static void LoadPng(Entry entry, Picture picture)
    {
        var texture = Raylib.LoadTexture(picture.FilePath);
        if (texture.Id == 0) throw new InvalidDataException("Raylib could not load the PNG");
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        entry.Texture = texture;
        entry.AspectWidth = texture.Width;
        entry.AspectHeight = texture.Height;
    }

    /// <summary>Reads a picture file; safe on any thread, since it makes no texture.</summary>
    private static Entry Open(Picture picture)
    {
        if (picture.Format == PictureFormat.Png) return new Entry();
        var svg = new SKSvg();
        var vector = svg.Load(picture.FilePath) ?? throw new InvalidDataException("the SVG has no picture");
        var cull = vector.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0) throw new InvalidDataException("the SVG has no size");
        return new Entry { Svg = svg, Vector = vector, AspectWidth = cull.Width, AspectHeight = cull.Height };
    }

    private static unsafe Texture2D Rasterise(SKPicture vector, int width, int height, bool upload)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("Skia could not make a surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var cull = vector.CullRect;
        canvas.Scale(width / cull.Width, height / cull.Height);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(vector);
        canvas.Flush();
        // Raylib blends straight alpha, so the pixels are read back unpremultiplied.
        var pixels = new byte[width * height * 4];
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = pixels)
        {
            if (!surface.ReadPixels(straight, (nint)p, width * 4, 0, 0))
                throw new InvalidOperationException("Skia could not read the rendered pixels");
            if (!upload) return default;
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0) throw new InvalidOperationException("the texture could not be made");
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    /// <summary>Releases every texture; the next screen loads its own. Broken pictures stay known, so they are logged once.</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values) Release(entry);
        _entries.Clear();
        foreach (var parsing in _parsing.Values)
            parsing.ContinueWith(t => t.Result.Svg?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        _parsing.Clear();
    }

    private static void Release(Entry entry)
    {
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        entry.Texture = default;
        entry.Svg?.Dispose();
    }

    public int Count => _entries.Count;

    public void Dispose() => Clear();
}
