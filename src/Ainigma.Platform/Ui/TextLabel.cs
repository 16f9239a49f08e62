using Ainigma.Platform.Core;
using Ainigma.Platform.Text;

namespace Ainigma.Platform.Ui;

public enum HAlign { Left, Center, Right }
public enum VAlign { Top, Middle, Bottom }

/// <summary>
/// A text display. "&lt;br&gt;" is a line break and every blank is kept. Text that does not fit shrinks down to
/// <see cref="MinFontSize"/>; if it still does not fit, the label scrolls.
/// </summary>
public class TextLabel : ScreenObject
{
    private TextLayoutResult? _layout;
    private (string Text, float Width, float Height, float Size, float Min, bool Mono, bool Patterns, ITextMeasurer M) _layoutKey;

    public TextLabel(string name, string text = "") : base(name) => Text = text;

    public string Text { get; set; }
    public float FontSize { get; set; } = 26;
    public float MinFontSize { get; set; } = 14;
    public Color Color { get; set; } = new(40, 40, 52);
    public HAlign Align { get; set; } = HAlign.Left;
    public VAlign VAlign { get; set; } = VAlign.Top;
    /// <summary>A fixed-width face, so text drawings line up column by column.</summary>
    public bool Monospace { get; set; }
    public bool Bold { get; set; }
    /// <summary>
    /// Bold drawn in the bold face itself rather than as widened strokes, for one-line headings. The layout measures
    /// the regular face, so the host falls back to widened strokes for a line the bold face would not fit.
    /// </summary>
    public bool BoldFace { get; set; }
    /// <summary>Lines that are blank-letter patterns are set in the monospace face, so letter places line up.</summary>
    public bool PatternsInMonospace { get; set; }
    public float Padding { get; set; }

    /// <summary>How far an overflowing text has been scrolled, in canvas units.</summary>
    public float ScrollOffset { get; set; }

    /// <summary>Lays the text out for the label's current box; cached until the text or box changes.</summary>
    public TextLayoutResult LayoutWith(ITextMeasurer measurer)
    {
        var r = WorldRect;
        var key = (Text, r.Width - 2 * Padding, r.Height - 2 * Padding, FontSize, MinFontSize, Monospace, PatternsInMonospace, measurer);
        if (_layout == null || key != _layoutKey)
        {
            _layout = TextLayout.Fit(Text, key.Item2, key.Item3, FontSize, MinFontSize, Monospace, measurer, PatternsInMonospace);
            _layoutKey = key;
            ScrollOffset = Math.Clamp(ScrollOffset, 0, _layout.Overflow);
        }
        return _layout;
    }

    public void ScrollBy(float delta, ITextMeasurer measurer)
    {
        var layout = LayoutWith(measurer);
        ScrollOffset = Math.Clamp(ScrollOffset + delta, 0, layout.Overflow);
    }
}
