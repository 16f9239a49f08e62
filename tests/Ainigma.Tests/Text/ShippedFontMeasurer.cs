using Ainigma.Desktop;
using Ainigma.Platform.Text;
using SkiaSharp;

namespace Ainigma.Tests.Text;

/// <summary>
/// Measures text as the window does, from the shipped DejaVu files and without a window. The window's fonts
/// (<see cref="FontSet"/>) load each face at the atlas size of the text size's tier, where every advance is cut to
/// whole pixels of that atlas, scaled by the face's pixel height (ascender minus descender), and the sum of a text's
/// advances is scaled to the size asked for. This reads the same tables with Skia and does the same arithmetic.
/// </summary>
public sealed class ShippedFontMeasurer : ITextMeasurer, IDisposable
{
    private readonly Dictionary<Face, FaceMetrics> _faces = new();

    public ShippedFontMeasurer(string resourceRoot)
    {
        foreach (var face in Enum.GetValues<Face>())
            _faces[face] = new FaceMetrics(ShippedFonts.PathOf(resourceRoot, face));
    }

    public float Width(string text, float fontSize, bool monospace) => Width(text, fontSize, monospace ? Face.Mono : Face.Sans);

    public float Width(string text, float fontSize, Face face)
    {
        if (text.Length == 0 || fontSize <= 0) return 0;
        int atlas = FontSet.AtlasSize(FontSet.TierOf(fontSize));
        var metrics = _faces[face];
        float sum = 0;
        foreach (var rune in text.EnumerateRunes()) sum += metrics.AtlasAdvance(rune.Value, atlas);
        return sum * (fontSize / atlas);
    }

    /// <summary>The whole-pixel advance of a character at an atlas size, as the window's font holds it.</summary>
    public int AtlasAdvance(Face face, int codePoint, int atlasSize) => _faces[face].AtlasAdvance(codePoint, atlasSize);

    public void Dispose()
    {
        foreach (var face in _faces.Values) face.Dispose();
    }

    private sealed class FaceMetrics : IDisposable
    {
        private readonly SKTypeface _typeface;
        private readonly SKFont _font;
        private readonly byte[] _hmtx;
        private readonly int _longMetrics;
        private readonly int _pixelHeightUnits;

        public FaceMetrics(string path)
        {
            _typeface = SKTypeface.FromFile(path) ?? throw new FileNotFoundException("the shipped font cannot be read", path);
            _font = new SKFont(_typeface);
            var hhea = Table("hhea");
            _pixelHeightUnits = Int16(hhea, 4) - Int16(hhea, 6);
            _longMetrics = UInt16(hhea, 34);
            _hmtx = Table("hmtx");
        }

        public int AtlasAdvance(int codePoint, int atlasSize)
        {
            int glyph = _font.GetGlyph(codePoint);
            int entry = Math.Min(glyph, _longMetrics - 1);
            int units = Int16(_hmtx, 4 * entry);
            // The window's font keeps advances as whole pixels of the atlas, cut towards zero.
            return (int)(units * ((float)atlasSize / _pixelHeightUnits));
        }

        private byte[] Table(string tag)
        {
            uint code = (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
            return _typeface.TryGetTableData(code, out var data) ? data : throw new InvalidDataException($"the font has no {tag} table");
        }

        private static int Int16(byte[] b, int at) => (short)(b[at] << 8 | b[at + 1]);
        private static int UInt16(byte[] b, int at) => b[at] << 8 | b[at + 1];

        public void Dispose()
        {
            _font.Dispose();
            _typeface.Dispose();
        }
    }
}
