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

    /// <summary>Per line, whether it is set in the monospace face; empty when no line is.</summary>
    public IReadOnlyList<bool> MonospaceLines { get; init; } = [];

    public bool IsMonospace(int line) => line < MonospaceLines.Count && MonospaceLines[line];

    /// <summary>
    /// The width of the widest line in the monospace block that holds a line (trailing blanks take no room), and the
    /// index after the block's last line. A block is a run of monospace lines between blank or proportional ones.
    /// Centred as one, with its lines starting together, a puzzle drawn over several lines keeps its columns.
    /// </summary>
    public float MonospaceBlockWidth(int line, ITextMeasurer measurer, out int end)
    {
        int start = line;
        while (start > 0 && InMonospaceBlock(start - 1)) start--;
        end = line + 1;
        while (end < Lines.Count && InMonospaceBlock(end)) end++;
        float widest = 0;
        for (int i = start; i < end; i++) widest = MathF.Max(widest, measurer.Width(Lines[i].TrimEnd(' '), FontSize, true));
        return widest;
    }

    public bool InMonospaceBlock(int line) => IsMonospace(line) && !string.IsNullOrWhiteSpace(Lines[line]);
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

    /// <summary>
    /// A blank-letter pattern: single characters parted by blanks, at least one of them "_". Such lines read best in
    /// the monospace face, where every blank and every letter place has the same width.
    /// </summary>
    public static bool IsBlankPattern(string line)
    {
        bool any = false;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token.Length != 1) return false;
            any |= token == "_";
        }
        return any;
    }

    public static TextLayoutResult Fit(string text, float width, float height, float fontSize, float minFontSize,
        bool monospace, ITextMeasurer measurer, bool patternsInMonospace)
    {
        if (monospace || !patternsInMonospace) return Fit(text, width, height, fontSize, minFontSize, monospace, measurer);
        var paragraphs = Paragraphs(text);
        var mono = paragraphs.Select(IsBlankPattern).ToArray();
        if (!mono.Any(m => m)) return Fit(text, width, height, fontSize, minFontSize, false, measurer);
        minFontSize = Math.Min(minFontSize, fontSize);
        for (float size = fontSize; ; size -= 1)
        {
            bool last = size - 1 < minFontSize;
            var lines = new List<string>();
            var flags = new List<bool>();
            for (int i = 0; i < paragraphs.Count; i++)
            {
                int before = lines.Count;
                WrapParagraph(paragraphs[i], width, size, mono[i], measurer, lines);
                for (int j = before; j < lines.Count; j++) flags.Add(mono[i]);
            }
            float overflow = Math.Max(0, lines.Count * size * LineSpacing - height);
            if (overflow <= 0.01f || last)
                return new TextLayoutResult(size, size * LineSpacing, lines, overflow <= 0.01f ? 0 : overflow) { MonospaceLines = flags };
        }
    }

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
                    return Monospaced(new TextLayoutResult(size, size * LineSpacing, paragraphs.ToArray(), 0), monospace);
            }
        }
        for (float size = fontSize; size >= minFontSize; size -= 1)
        {
            var lines = Wrap(paragraphs, width, size, monospace, measurer);
            if (lines.Count * size * LineSpacing <= height + 0.01f)
                return Monospaced(new TextLayoutResult(size, size * LineSpacing, lines, 0), monospace);
        }
        var smallest = Wrap(paragraphs, width, minFontSize, monospace, measurer);
        float overflow = Math.Max(0, smallest.Count * minFontSize * LineSpacing - height);
        return Monospaced(new TextLayoutResult(minFontSize, minFontSize * LineSpacing, smallest, overflow), monospace);
    }

    private static TextLayoutResult Monospaced(TextLayoutResult layout, bool monospace) =>
        monospace ? layout with { MonospaceLines = Enumerable.Repeat(true, layout.Lines.Count).ToArray() } : layout;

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
