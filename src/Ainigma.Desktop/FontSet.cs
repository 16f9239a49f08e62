using Ainigma.Platform.Services;
using Ainigma.Platform.Text;
using Raylib_cs;

namespace Ainigma.Desktop;

/// <summary>
/// The loaded fonts. Each face is loaded at a few atlas sizes; a text size always uses the same atlas, whatever the
/// window scale, so measuring and drawing agree exactly. Atlases are about twice the canvas size they serve and have
/// mipmaps, so text stays crisp both at the usual scale and in larger windows.
/// </summary>
public sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Upper canvas text sizes of the atlas tiers; text above the last uses the last.</summary>
    private static readonly int[] TierTops = { 16, 20, 24, 30, 38, 48, 64, 96 };
    private const float AtlasFactor = 2f;
    private const int MipmapBiasPercent = -80;

    /// <summary>The characters the game's texts may hold, and no more, so the atlases stay small.</summary>
    public static readonly int[] CodePoints = Content.TextCharacters.CodePoints();

    private readonly Dictionary<Face, string?> _files = new();
    private readonly Dictionary<(Face, int), Font> _loaded = new();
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

    public Font For(Face face, float canvasSize)
    {
        if (_builtIn) return Raylib.GetFontDefault();
        int tier = TierOf(canvasSize);
        if (_loaded.TryGetValue((face, tier), out var font)) return font;
        font = Load(face, tier);
        _loaded[(face, tier)] = font;
        return font;
    }

    /// <summary>Letter spacing in the same units as the size: the built-in font needs some, DejaVu has its own.</summary>
    public float Spacing(float size) => _builtIn ? size / 10 : 0;

    public float Width(string text, float fontSize, bool monospace) =>
        Width(text, fontSize, monospace ? Face.Mono : Face.Sans);

    public float Width(string text, float fontSize, Face face)
    {
        if (text.Length == 0 || fontSize <= 0) return 0;
        return Raylib.MeasureTextEx(For(face, fontSize), text, fontSize, Spacing(fontSize)).X;
    }

    private Font Load(Face face, int tier)
    {
        // A missing bold or mono file falls back to the regular face rather than to the bitmap font.
        string path = _files[face] ?? (face is Face.MonoBold ? _files[Face.Mono] : null) ?? _files[Face.Sans]!;
        var font = Raylib.LoadFontEx(path, AtlasSize(tier), CodePoints, CodePoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            _log.LogError($"Could not load the font {path}; using the built-in font instead");
            _builtIn = true;
            return Raylib.GetFontDefault();
        }
        GiveNoBreakSpaceItsAdvance(font.Glyphs, font.GlyphCount);
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        if (texture.Mipmaps > 1)
        {
            // Trilinear keeps small or shrunken text from sparkling; the bias leans towards the sharper level.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            Rlgl.TextureParameters(font.Texture.Id, Rlgl.TEXTURE_MIPMAP_BIAS_RATIO, MipmapBiasPercent);
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        return font;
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
        foreach (var font in _loaded.Values)
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        _loaded.Clear();
    }
}
