using Ainigma.Platform.Services;
using Ainigma.Platform.Text;
using Raylib_cs;

namespace Ainigma.Desktop;

/// <summary>
/// The loaded fonts. Each face is loaded at a few atlas sizes; a text size always uses the same atlas, whatever the
/// window scale, so measuring and drawing agree exactly. Atlases are about twice the canvas size they serve and have
/// mipmaps, so text stays crisp both at the usual scale and in larger windows.
/// <para>An atlas is made in two halves: rasterising the glyphs and their mipmaps needs no window and runs on a pool
/// thread (<see cref="Prepare"/>, so the first screen's atlases are ready as the window opens); only the texture
/// upload runs on the drawing thread, at first use. Measuring needs the glyphs only.</para>
/// </summary>
public sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Upper canvas text sizes of the atlas tiers; text above the last uses the last.</summary>
    private static readonly int[] TierTops = { 16, 20, 24, 30, 38, 48, 64, 96 };
    private const float AtlasFactor = 2f;
    private const int MipmapBiasPercent = -80;
    /// <summary>Room around each glyph in the atlas, as Raylib leaves it, so filtering never bleeds between glyphs.</summary>
    private const int GlyphPadding = 4;

    /// <summary>The characters the game's texts may hold, and no more, so the atlases stay small.</summary>
    public static readonly int[] CodePoints = Content.TextCharacters.CodePoints();

    /// <summary>Glyphs and their atlas image, made off the drawing thread; the texture comes later.</summary>
    private sealed class Atlas
    {
        public Font Font;
        public Image Image;
        public bool Uploaded;
    }

    private readonly Dictionary<Face, string?> _files = new();
    private readonly Dictionary<(Face, int), Task<Atlas?>> _atlases = new();
    private readonly DebugLog _log;
    private bool _builtIn;

    /// <param name="files">The font file of each face, or null where none was found (see <see cref="ShippedFonts"/>).</param>
    public FontSet(DebugLog log, IReadOnlyDictionary<Face, string?> files)
    {
        _log = log;
        foreach (var face in Enum.GetValues<Face>()) _files[face] = files.GetValueOrDefault(face);
        if (_files[Face.Sans] == null)
        {
            _builtIn = true;
            _log.LogError("The shipped DejaVu Sans font is missing from the resources; text is drawn with the built-in bitmap font");
        }
        else
        {
            _log.Log($"Fonts: {string.Join(", ", _files.Select(f => $"{f.Key}={f.Value ?? "(regular face stands in)"}"))}");
        }
    }

    public bool UsesBuiltInFont => _builtIn;

    /// <summary>The tier whose atlas serves a canvas text size.</summary>
    public static int TierOf(float canvasSize)
    {
        for (int i = 0; i < TierTops.Length; i++)
            if (canvasSize <= TierTops[i]) return i;
        return TierTops.Length - 1;
    }

    public static int AtlasSize(int tier) => (int)(TierTops[tier] * AtlasFactor);

    /// <summary>
    /// Starts rasterising the atlas of a face and text size on a pool thread, unless it is made already. Safe on any
    /// thread, so the first screen's atlases can be asked for before the window is open.
    /// </summary>
    public void Prepare(Face face, float canvasSize)
    {
        if (_builtIn) return;
        var key = (face, TierOf(canvasSize));
        lock (_atlases)
            if (!_atlases.ContainsKey(key)) _atlases[key] = Task.Run(() => Rasterise(key.face, key.Item2));
    }

    /// <summary>The font to draw with; its texture is uploaded here, on the drawing thread, the first time.</summary>
    public Font For(Face face, float canvasSize)
    {
        var atlas = AtlasFor(face, canvasSize);
        if (atlas == null) return Raylib.GetFontDefault();
        if (!atlas.Uploaded && Raylib.IsWindowReady()) Upload(atlas);
        return atlas.Font;
    }

    /// <summary>Letter spacing in the same units as the size: the built-in font needs some, DejaVu has its own.</summary>
    public float Spacing(float size) => _builtIn ? size / 10 : 0;

    public float Width(string text, float fontSize, bool monospace) =>
        Width(text, fontSize, monospace ? Face.Mono : Face.Sans);

    public float Width(string text, float fontSize, Face face)
    {
        if (text.Length == 0 || fontSize <= 0) return 0;
        // Raylib measures nothing with a font whose texture is missing once the window is up, so the measure uses
        // the font as drawn.
        return Raylib.MeasureTextEx(For(face, fontSize), text, fontSize, Spacing(fontSize)).X;
    }

    private Atlas? AtlasFor(Face face, float canvasSize)
    {
        if (_builtIn) return null;
        Prepare(face, canvasSize);
        Task<Atlas?> pending;
        lock (_atlases) pending = _atlases[(face, TierOf(canvasSize))];
        var atlas = pending.GetAwaiter().GetResult();
        if (atlas == null && !_builtIn)
        {
            _builtIn = true;
            _log.LogError($"Could not load the font of {face}; using the built-in font instead");
        }
        return atlas;
    }

    /// <summary>Loads a face's glyphs at the tier's size and packs them into an atlas image with mipmaps: no window needed.</summary>
    private Atlas? Rasterise(Face face, int tier)
    {
        // A missing bold or mono file falls back to the regular face rather than to the bitmap font.
        string path = _files[face] ?? (face is Face.MonoBold ? _files[Face.Mono] : null) ?? _files[Face.Sans]!;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError($"Could not read the font {path}: {e.Message}");
            return null;
        }
        int size = AtlasSize(tier);
        var font = new Font { BaseSize = size, GlyphCount = CodePoints.Length, GlyphPadding = GlyphPadding };
        fixed (byte* data = file)
        fixed (int* codePoints = CodePoints)
            font.Glyphs = Raylib.LoadFontData(data, file.Length, size, codePoints, CodePoints.Length, FontType.Default);
        if (font.Glyphs == null) return null;
        GiveNoBreakSpaceItsAdvance(font.Glyphs, font.GlyphCount);
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, GlyphPadding, 0);
        font.Recs = recs;
        // The glyphs' own bitmaps are only for drawing into images, which the game never does; the atlas has them.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        if (image.Data == null)
        {
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
            return null;
        }
        return new Atlas { Font = font, Image = WithMipmaps(image) };
    }

    /// <summary>
    /// The atlas with its mipmap chain, made here in the atlas's own two-byte format, without Raylib's detour through
    /// four-byte colour copies of every level.
    /// </summary>
    private static Image WithMipmaps(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps > 1) return atlas;
        int total = MipmapChainBytes(atlas.Width, atlas.Height, out int levels);
        var chain = (byte*)Raylib.MemAlloc((uint)total);
        Buffer.MemoryCopy(atlas.Data, chain, total, atlas.Width * atlas.Height * 2);
        FillMipmaps(new Span<byte>(chain, total), atlas.Width, atlas.Height);
        Raylib.UnloadImage(atlas);
        return atlas with { Data = chain, Mipmaps = levels };
    }

    /// <summary>The bytes of a two-byte image with all its mipmap levels, down to 1 x 1, and how many levels that is.</summary>
    public static int MipmapChainBytes(int width, int height, out int levels)
    {
        levels = 1;
        int total = width * height * 2;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            total += width * height * 2;
            levels++;
        }
        return total;
    }

    /// <summary>
    /// Fills the levels after the first of a two-byte mipmap chain, each the 2x2 average of the level above (a
    /// last odd row or column is averaged with itself), as the GPU's own mipmaps are made.
    /// </summary>
    public static void FillMipmaps(Span<byte> chain, int width, int height)
    {
        int source = 0, sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int target = source + sw * sh * 2;
            int tw = Math.Max(1, sw / 2), th = Math.Max(1, sh / 2);
            for (int y = 0; y < th; y++)
            {
                int row0 = source + Math.Min(2 * y, sh - 1) * sw * 2, row1 = source + Math.Min(2 * y + 1, sh - 1) * sw * 2;
                for (int x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * 2, x1 = Math.Min(2 * x + 1, sw - 1) * 2;
                    for (int c = 0; c < 2; c++)
                    {
                        int sum = chain[row0 + x0 + c] + chain[row0 + x1 + c] + chain[row1 + x0 + c] + chain[row1 + x1 + c];
                        chain[target + (y * tw + x) * 2 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            source = target;
            sw = tw;
            sh = th;
        }
    }

    private void Upload(Atlas atlas)
    {
        var texture = Raylib.LoadTextureFromImage(atlas.Image);
        Raylib.UnloadImage(atlas.Image);
        atlas.Image = default;
        atlas.Uploaded = true;
        if (texture.Id == 0)
        {
            _log.LogError("Could not make a font texture; using the built-in font instead");
            _builtIn = true;
            return;
        }
        atlas.Font.Texture = texture;
        if (texture.Mipmaps > 1)
        {
            // Trilinear keeps small or shrunken text from sparkling; the bias leans towards the sharper level.
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MIPMAP_BIAS_RATIO, MipmapBiasPercent);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
    }

    /// <summary>
    /// Raylib keeps no advance for a blank glyph other than the space, so a no-break space would be drawn and measured
    /// with no width at all and the words beside it would touch. It gets the space's advance, as the font gives it.
    /// </summary>
    public static void GiveNoBreakSpaceItsAdvance(GlyphInfo* glyphs, int count)
    {
        int space = -1, noBreak = -1;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Value == ' ') space = i;
            else if (glyphs[i].Value == '\u00A0') noBreak = i;
        }
        if (space >= 0 && noBreak >= 0 && glyphs[noBreak].AdvanceX == 0) glyphs[noBreak].AdvanceX = glyphs[space].AdvanceX;
    }

    public void Dispose()
    {
        foreach (var pending in _atlases.Values)
        {
            var atlas = pending.GetAwaiter().GetResult();
            if (atlas == null) continue;
            if (!atlas.Uploaded) Raylib.UnloadImage(atlas.Image);
            // UnloadFont frees the glyphs and rectangles, and the texture where there is one.
            if (atlas.Font.Texture.Id != 0) Raylib.UnloadFont(atlas.Font);
            else
            {
                Raylib.UnloadFontData(atlas.Font.Glyphs, atlas.Font.GlyphCount);
                Raylib.MemFree(atlas.Font.Recs);
            }
        }
        _atlases.Clear();
    }
}
