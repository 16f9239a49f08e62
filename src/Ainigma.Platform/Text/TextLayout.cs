namespace Ainigma.Platform.Text;

/// <summary>Measures text for layout; the desktop host measures with its fonts, the headless host by character count.</summary>
public interface ITextMeasurer
{
    float Width(string text, float fontSize, bool monospace);
}

/// <summary>A measurer that gives every character the same advance; good enough to lay text out without a window.</summary>
public sealed class FixedAdvanceMeasurer : ITextMeasurer
{
    public static readonly FixedAdvanceMeasurer Instance = new();

    public float Width(string text, float fontSize, bool monospace)
    {
        int count = 0;
        foreach (var rune in text.EnumerateRunes()) count++;
        return count * fontSize * (monospace ? 0.6f : 0.52f);
    }
}

public sealed record TextLayoutResult(float FontSize, float LineHeight, IReadOnlyList<string> Lines, float Overflow)
{
    public float ContentHeight => Lines.Count * LineHeight;
}

/// <summary>
/// Breaks label text into lines: "&lt;br&gt;" starts a new line, runs of blanks are kept as typed, and long lines wrap
/// at word boundaries (a word wider than the box is split). The largest font size that fits the box is chosen.
/// </summary>
public static class TextLayout
{
    public const string LineBreak = "<br>";
    public const float LineSpacing = 1.25f;

    public static IReadOnlyList<string> Paragraphs(string text) => text.Split(LineBreak);

    public static TextLayoutResult Fit(string text, float width, float height, float fontSize, float minFontSize,
        bool monospace, ITextMeasurer measurer)
    {
        var paragraphs = Paragraphs(text);
        minFontSize = Math.Min(minFontSize, fontSize);
        if (monospace)
        {
            // Drawings must not wrap while any size still fits them whole.
            for (float size = fontSize; size >= minFontSize; size -= 1)
            {
                if (paragraphs.Count * size * LineSpacing > height + 0.01f) continue;
                if (paragraphs.All(p => measurer.Width(p, size, true) <= width + 0.01f))
                    return new TextLayoutResult(size, size * LineSpacing, paragraphs.ToArray(), 0);
            }
        }
        for (float size = fontSize; size >= minFontSize; size -= 1)
        {
            var lines = Wrap(paragraphs, width, size, monospace, measurer);
            if (lines.Count * size * LineSpacing <= height + 0.01f)
                return new TextLayoutResult(size, size * LineSpacing, lines, 0);
        }
        var smallest = Wrap(paragraphs, width, minFontSize, monospace, measurer);
        float overflow = Math.Max(0, smallest.Count * minFontSize * LineSpacing - height);
        return new TextLayoutResult(minFontSize, minFontSize * LineSpacing, smallest, overflow);
    }

    public static List<string> Wrap(IReadOnlyList<string> paragraphs, float width, float size, bool mono, ITextMeasurer m)
    {
        var lines = new List<string>();
        foreach (var p in paragraphs) WrapParagraph(p, width, size, mono, m, lines);
        return lines;
    }

    private static void WrapParagraph(string paragraph, float width, float size, bool mono, ITextMeasurer m, List<string> lines)
    {
        if (m.Width(paragraph, size, mono) <= width)
        {
            lines.Add(paragraph);
            return;
        }
        var line = new System.Text.StringBuilder();
        foreach (var token in Tokens(paragraph))
        {
            string candidate = line.ToString() + token;
            if (m.Width(candidate, size, mono) <= width)
            {
                line.Append(token);
                continue;
            }
            bool isBlank = token[0] == ' ';
            if (isBlank)
            {
                // Blanks at a break stay on the line they end; they take no room on screen there.
                line.Append(token);
                lines.Add(line.ToString());
                line.Clear();
                continue;
            }
            if (line.Length > 0 && line.ToString().Trim(' ').Length > 0)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            // A word wider than the box is split by characters.
            foreach (var rune in token.EnumerateRunes())
            {
                string r = rune.ToString();
                if (line.Length > 0 && m.Width(line + r, size, mono) > width)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                line.Append(r);
            }
        }
        if (line.Length > 0 || lines.Count == 0) lines.Add(line.ToString());
    }

    /// <summary>Alternating runs of blanks and of other characters.</summary>
    private static IEnumerable<string> Tokens(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            int j = i;
            bool blank = s[i] == ' ';
            while (j < s.Length && (s[j] == ' ') == blank) j++;
            yield return s[i..j];
            i = j;
        }
    }
}
