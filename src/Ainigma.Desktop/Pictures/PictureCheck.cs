using System.Text;
using System.Diagnostics;
using System.Xml.Linq;
using Ainigma.Content;
using SkiaSharp;

namespace Ainigma.Desktop.Pictures;

/// <summary>
/// What only rendering shows about a picture: that it draws at all, at the canvas size and at the size the level
/// screen shows it; that it is not blank; that it renders fast enough for the drawing thread; and that every character
/// of its text is in the shipped face it resolves to (a missing one draws as an empty box).
/// </summary>
public sealed class PictureCheck(SvgRenderer renderer)
{
    /// <summary>The size the level screen shows a picture at, in canvas units.</summary>
    public const int ShownWidth = 500, ShownHeight = 400;

    /// <summary>A normal picture renders in a few tens of milliseconds at the shown size; a filter takes many times this.</summary>
    public static readonly TimeSpan RenderBound = TimeSpan.FromMilliseconds(300);

    /// <summary>The share of pixels that must differ from the card's colour for a picture not to count as blank.</summary>
    public const double MinimumInk = 0.01;

    /// <summary>Every problem of a picture file: the written rules first, then what rendering shows.</summary>
    public List<string> Problems(string file, string canvas = "0 0 1000 800")
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [$"cannot be read ({e.Message})"];
        }
        var problems = ContentRules.SvgProblems(text, canvas).ToList();
        if (problems.Count > 0) return problems;
        problems.AddRange(MissingGlyphs(text));
        try
        {
            using var svg = renderer.Load(file);
            var size = canvas.Split(' ');
            SvgRenderer.Render(svg.Picture!, int.Parse(size[2]), int.Parse(size[3]));
            var (shown, took) = TimedRender(svg.Picture!, canvas);
            if (took > RenderBound)
            {
                // A busy machine can stall one render; only a second slow one counts.
                (shown, took) = TimedRender(svg.Picture!, canvas);
                if (took > RenderBound) problems.Add($"takes {took.TotalMilliseconds:0} ms to render at the shown size, over {RenderBound.TotalMilliseconds:0} ms");
            }
            double ink = InkShare(shown);
            if (ink < MinimumInk) problems.Add($"renders blank: only {ink:P1} of the pixels differ from the card");
        }
        catch (Exception e)
        {
            problems.Add($"does not render ({e.GetType().Name}: {e.Message})");
        }
        return problems;
    }

    /// <summary>Renders at the shown size, keeping the width-to-height ratio of the canvas.</summary>
    private static (RenderedPixels, TimeSpan) TimedRender(SKPicture picture, string canvas)
    {
        var size = canvas.Split(' ');
        float w = float.Parse(size[2]), h = float.Parse(size[3]);
        float scale = MathF.Min(ShownWidth / w, ShownHeight / h);
        var watch = Stopwatch.StartNew();
        var pixels = SvgRenderer.Render(picture, (int)(w * scale), (int)(h * scale));
        return (pixels, watch.Elapsed);
    }

    /// <summary>
    /// The share of opaque pixels that differ from the most common one (the card). A picture on a transparent ground
    /// (the companion) counts its opaque pixels against all.
    /// </summary>
    public static double InkShare(RenderedPixels image)
    {
        var counts = new Dictionary<uint, int>();
        var rgba = image.Rgba;
        int total = image.Width * image.Height;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            uint key = rgba[i + 3] < 16 ? 0u : (uint)(rgba[i] >> 3 << 16 | rgba[i + 1] >> 3 << 8 | rgba[i + 2] >> 3) | 0xFF000000u;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var ground = counts.MaxBy(c => c.Value);
        int differing = total - ground.Value;
        if (ground.Key != 0) differing -= counts.GetValueOrDefault(0u);
        return (double)differing / total;
    }

    /// <summary>Characters of each text that its resolved face has no glyph for.</summary>
    private IEnumerable<string> MissingGlyphs(string svgText)
    {
        var doc = XDocument.Parse(svgText);
        foreach (var element in doc.Descendants().Where(e => e.Name.LocalName is "text" or "tspan"))
        {
            var direct = string.Concat(element.Nodes().OfType<XText>().Select(t => t.Value));
            if (direct.Trim().Length == 0) continue;
            string family = Inherited(element, "font-family")?.Trim().Trim('\'', '"') ?? PictureFonts.Sans;
            string weight = Inherited(element, "font-weight")?.Trim() ?? "normal";
            bool bold = weight is "bold" or "bolder" || (int.TryParse(weight, out int w) && w >= 600);
            if (ShippedFonts.Resolve(family, bold) is not Face face) continue;
            using var font = new SKFont(renderer.Typeface(face));
            foreach (var rune in direct.EnumerateRunes())
            {
                if (Rune.IsWhiteSpace(rune)) continue;
                if (font.GetGlyph(rune.Value) == 0)
                    yield return $"the character U+{rune.Value:X4} ({rune}) is not in {family}{(bold ? " bold" : "")}, so it draws as an empty box";
            }
        }
    }

    private static string? Inherited(XElement element, string attribute) =>
        element.AncestorsAndSelf().Select(e => (string?)e.Attribute(attribute)).FirstOrDefault(v => v != null);
}
