using System.Buffers;
using Ainigma.Platform.Core;
using Ainigma.Platform.Services;
using Raylib_cs;

namespace Ainigma.Desktop.Pictures;

/// <summary>
/// Textures for the pictures the game shows. A vector picture is rasterised on a pool thread at the pixel size of its
/// box, so it is sharp at any window scale, and only the upload runs on the drawing thread. A few recent textures
/// outlive a screen change, so reopening a level or going back costs nothing; the oldest one goes when room is
/// needed. While a window is being resized the old texture is scaled, and the picture is rasterised again once the
/// size has settled. A picture that cannot be drawn is logged once and then drawn as nothing.
/// </summary>
public sealed class PictureCache : IPicturePreparer, IDisposable
{
    /// <summary>Enough for a level, the next one prepared behind the win panel, and a step back.</summary>
    public const int Capacity = 6;

    /// <summary>How long a new box size must hold before the picture is rasterised for it again.</summary>
    public const double SettleSeconds = 0.25;

    private readonly SvgStart _svg;
    private readonly DebugLog _log;
    private readonly IClock _clock;
    private readonly Dictionary<string, Entry> _entries = new();
    private readonly HashSet<string> _failed = new();
    private (int W, int H) _lastBox;
    private readonly RasterThread _raster = new();

    private sealed class Entry(Picture picture)
    {
        public readonly Picture Picture = picture;
        public Texture2D Texture;
        public (int W, int H) TextureBox;
        public Task<RenderedPixels>? Pending;
        public (int W, int H) PendingBox;
        public (int W, int H) WantedBox;
        public double WantedSince;
        public double LastUsed;
    }

    /// <param name="svg">The SVG renderer, which may not have started yet: only rasterising starts it and waits for it.</param>
    public PictureCache(SvgStart svg, DebugLog log, IClock clock)
    {
        _svg = svg;
        _log = log;
        _clock = clock;
    }

    public int Count => _entries.Count;

    /// <summary>
    /// Whether a picture drawn since <see cref="NewFrame"/> is shown at a size its texture was not made for, so a
    /// later frame swaps in a sharper one without any input.
    /// </summary>
    public bool Resettling { get; private set; }

    public void NewFrame() => Resettling = false;

    public bool HasFailed(Picture picture) => _failed.Contains(picture.FilePath);

    /// <summary>
    /// The texture for a picture shown fitted into a box of the given pixel size, and the rectangle it covers inside
    /// that box (aspect kept, centred); null while it is not ready yet or when it cannot be drawn.
    /// </summary>
    public (Texture2D Texture, Rectangle Dest)? Get(Picture picture, Rectangle box)
    {
        if (box.Width < 1 || box.Height < 1 || _failed.Contains(picture.FilePath)) return null;
        var size = ((int)MathF.Round(box.Width), (int)MathF.Round(box.Height));
        _lastBox = size;
        var entry = EntryFor(picture);
        if (entry == null) return null;
        double now = _clock.Now;
        entry.LastUsed = now;
        if (!Collect(entry)) return null;

        if (entry.Texture.Id == 0)
        {
            if (entry.Pending == null) Start(entry, size);
            return null;
        }
        if (entry.TextureBox != size && picture.Format == PictureFormat.Svg)
        {
            Resettling = true;
            if (entry.WantedBox != size)
            {
                entry.WantedBox = size;
                entry.WantedSince = now;
            }
            else if (now - entry.WantedSince >= SettleSeconds && (entry.Pending == null || entry.PendingBox != size))
            {
                Start(entry, size);
            }
        }
        var dest = Fit(entry.Texture.Width, entry.Texture.Height, box);
        if (entry.TextureBox == size)
            dest = new Rectangle(MathF.Round(dest.X), MathF.Round(dest.Y), entry.Texture.Width, entry.Texture.Height);
        return (entry.Texture, dest);
    }

    /// <summary>Starts rasterising a picture that is about to be shown, at the size pictures were last shown.</summary>
    public void Prepare(Picture picture)
    {
        if (_lastBox.W < 1 || _failed.Contains(picture.FilePath) || picture.Format != PictureFormat.Svg) return;
        var entry = EntryFor(picture);
        if (entry == null) return;
        entry.LastUsed = _clock.Now;
        if (entry.TextureBox != _lastBox && entry.Pending == null) Start(entry, _lastBox);
    }

    /// <summary>Prepares the pictures of a screen that was just built, so rasterising overlaps its first frame.</summary>
    public void Prefetch(Ainigma.Platform.Ui.Screen screen)
    {
        foreach (var view in screen.Root.DescendantsAndSelf())
            if (view is Ainigma.Platform.Ui.ImageView { Picture: { } picture }) Prepare(picture);
    }

    /// <summary>The largest rectangle of the given proportions that fits the box, centred in it.</summary>
    public static Rectangle Fit(float aspectWidth, float aspectHeight, Rectangle box)
    {
        if (aspectWidth <= 0 || aspectHeight <= 0) return box;
        float scale = MathF.Min(box.Width / aspectWidth, box.Height / aspectHeight);
        float w = aspectWidth * scale, h = aspectHeight * scale;
        return new Rectangle(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
    }

    private Entry? EntryFor(Picture picture)
    {
        if (_entries.TryGetValue(picture.FilePath, out var entry)) return entry;
        if (_entries.Count >= Capacity) Evict();
        entry = new Entry(picture);
        if (picture.Format == PictureFormat.Png && !TryLoadPng(entry)) return null;
        _entries[picture.FilePath] = entry;
        return entry;
    }

    private void Start(Entry entry, (int W, int H) box)
    {
        var file = entry.Picture.FilePath;
        entry.PendingBox = box;
        entry.Pending = _raster.Run(() =>
        {
            using var svg = _svg.Renderer.GetAwaiter().GetResult().Load(file);
            var cull = svg.Picture!.CullRect;
            var fitted = Fit(cull.Width, cull.Height, new Rectangle(0, 0, box.W, box.H));
            int w = Math.Max(1, (int)MathF.Round(fitted.Width)), h = Math.Max(1, (int)MathF.Round(fitted.Height));
            // Pixel buffers come from a pool and go back after the upload, so a long run of levels reuses the
            // same few large arrays instead of leaving a trail of them for the collector.
            return SvgRenderer.Render(svg.Picture, w, h, ArrayPool<byte>.Shared.Rent(w * h * 4));
        });
    }

    /// <summary>Uploads a finished rasterisation; false when the picture failed and is now dropped.</summary>
    private bool Collect(Entry entry)
    {
        var pending = entry.Pending;
        if (pending == null || !pending.IsCompleted) return true;
        entry.Pending = null;
        if (!pending.IsCompletedSuccessfully)
        {
            var e = pending.Exception?.InnerException ?? pending.Exception;
            Fail(entry, $"{e?.GetType().Name}: {e?.Message}");
            return false;
        }
        var texture = Upload(pending.Result);
        ArrayPool<byte>.Shared.Return(pending.Result.Rgba);
        if (texture.Id == 0)
        {
            Fail(entry, "the texture could not be made");
            return false;
        }
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        entry.Texture = texture;
        entry.TextureBox = entry.PendingBox;
        return true;
    }

    private void Fail(Entry entry, string why)
    {
        _failed.Add(entry.Picture.FilePath);
        _log.LogError($"The picture {entry.Picture.ResourcePath} cannot be drawn: {why}");
        _entries.Remove(entry.Picture.FilePath);
        Release(entry);
    }

    private static unsafe Texture2D Upload(RenderedPixels pixels)
    {
        fixed (byte* p = pixels.Rgba)
        {
            var image = new Image { Data = p, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id != 0) Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private bool TryLoadPng(Entry entry)
    {
        var texture = Raylib.LoadTexture(entry.Picture.FilePath);
        if (texture.Id == 0)
        {
            _failed.Add(entry.Picture.FilePath);
            _log.LogError($"The picture {entry.Picture.ResourcePath} cannot be drawn: Raylib could not load the PNG");
            return false;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        entry.Texture = texture;
        entry.TextureBox = (texture.Width, texture.Height);
        return true;
    }

    /// <summary>Drops the picture used longest ago; one still rasterising is left to finish and then dropped.</summary>
    private void Evict()
    {
        Entry? oldest = null;
        foreach (var e in _entries.Values)
            if (oldest == null || e.LastUsed < oldest.LastUsed) oldest = e;
        if (oldest == null) return;
        _entries.Remove(oldest.Picture.FilePath);
        Release(oldest);
    }

    private static void Release(Entry entry)
    {
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        entry.Texture = default;
    }

    /// <summary>
    /// The SVG library takes a few hundred milliseconds to load and compile each kind of element on first use.
    /// Rendering a picture that holds every kind the game's pictures use, on a pool thread while the window opens,
    /// moves that cost off the first picture level.
    /// </summary>
    public static Task WarmUp(SvgRenderer renderer, DebugLog log) => Task.Run(() =>
    {
        try
        {
            using var svg = renderer.LoadText(WarmUpPicture);
            SvgRenderer.Render(svg.Picture!, 500, 400);
        }
        catch (Exception e)
        {
            log.LogError($"The SVG renderer failed to start: {e.GetType().Name}: {e.Message}");
        }
    });

    private const string WarmUpPicture =
        "<svg xmlns='http://www.w3.org/2000/svg' width='1000' height='800' viewBox='0 0 1000 800'>" +
        "<defs><linearGradient id='a'><stop offset='0' stop-color='#fff'/><stop offset='1' stop-color='#000'/></linearGradient>" +
        "<radialGradient id='b'><stop offset='0' stop-color='#f80'/><stop offset='1' stop-color='#08f' stop-opacity='0.5'/></radialGradient>" +
        "<pattern id='c' width='20' height='20' patternUnits='userSpaceOnUse'><circle cx='10' cy='10' r='5'/></pattern>" +
        "<clipPath id='d'><circle cx='500' cy='400' r='300'/></clipPath>" +
        "<symbol id='e' viewBox='0 0 10 10'><rect width='10' height='10' rx='2'/></symbol></defs>" +
        "<rect width='1000' height='800' rx='36' fill='url(#a)'/>" +
        "<g clip-path='url(#d)' opacity='0.8' transform='rotate(10 500 400)'><rect width='1000' height='800' fill='url(#c)'/>" +
        "<ellipse cx='400' cy='300' rx='200' ry='100' fill='url(#b)'/></g>" +
        "<use href='#e' x='50' y='50' width='60' height='60'/>" +
        "<polygon points='100,700 200,600 300,700' fill='none' stroke='#333' stroke-width='8' stroke-linejoin='round'/>" +
        "<polyline points='600,700 700,600 800,700' fill='none' stroke='#333' stroke-width='8' stroke-dasharray='20 10'/>" +
        "<line x1='50' y1='750' x2='950' y2='750' stroke='#333' stroke-width='6' stroke-linecap='round'/>" +
        "<path d='M100 100 L300 100 Q400 200 300 300 C200 400 100 300 100 200 A50 50 0 0 1 100 100 Z' fill='#6a6'/>" +
        "<text x='500' y='200' font-family='DejaVu Sans' font-weight='bold' font-size='80' text-anchor='middle'>Aa<tspan fill='#c33' dy='10'>Bb</tspan></text>" +
        "<text x='500' y='320' font-family='DejaVu Sans Mono' font-size='60' text-anchor='middle' dominant-baseline='middle'>12 + 3 = ?</text>" +
        "<text x='500' y='450' font-family='DejaVu Serif' font-size='60' text-anchor='middle' transform='rotate(180 500 430)' letter-spacing='4'>Serif</text>" +
        "<text x='500' y='560' font-family='DejaVu Serif' font-weight='bold' font-size='50' text-anchor='end'>x°’–…</text>" +
        "</svg>";

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Release(entry);
        _entries.Clear();
        _raster.Dispose();
    }
}
