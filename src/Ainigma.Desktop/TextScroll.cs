namespace Ainigma.Desktop;

/// <summary>Horizontal scrolling of a one-line text field, so the caret is always in view.</summary>
public static class TextScroll
{
    /// <summary>
    /// The new scroll offset: unchanged while the caret is visible, moved just enough to bring it back when it is
    /// not, and never scrolled past the end of the text.
    /// </summary>
    public static float Follow(float scroll, float caretX, float textWidth, float viewWidth)
    {
        if (viewWidth <= 0) return MathF.Max(0, caretX);
        if (caretX - scroll > viewWidth) scroll = caretX - viewWidth;
        if (caretX - scroll < 0) scroll = caretX;
        return Math.Clamp(scroll, 0, MathF.Max(0, textWidth - viewWidth));
    }
}
