using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Desktop;

/// <summary>
/// The host's look for what the game leaves unstyled (focus rings, carets, placeholders, plain buttons), taken from
/// the game's own colours so both read as one design.
/// </summary>
public static class Theme
{
    public static readonly Color Paper = Screens.Theme.Paper;
    public static readonly Color Ink = Screens.Theme.Ink;
    public static readonly Color Accent = Screens.Theme.Accent;
    public static readonly Color Muted = Screens.Theme.MutedInk;
    public static readonly Color FieldFill = Screens.Theme.Card;
    public static readonly Color FieldBorder = Screens.Theme.CardEdge;
    public static readonly Color Shadow = Color.Hex(0x2B2A33, 24);

    public const float ButtonRadius = 14;
    public const float FieldRadius = 12;

    public static readonly ButtonLooks DefaultButton = new(
        Normal: Color.Hex(0xE9E0CD),
        Hover: Color.Hex(0xE1D6BF),
        Pressed: Color.Hex(0xD6C9AE),
        Disabled: Color.Hex(0xEDE8DD),
        Text: Ink,
        DisabledText: Color.Hex(0xA9A08E));

    /// <summary>Looks for a button: its own, or ones made from its fill, or the default.</summary>
    public static ButtonLooks LooksFor(Button button)
    {
        if (button.Looks != null) return button.Looks;
        if (button.Fill is not Color fill) return DefaultButton;
        var text = Contrast(fill, Ink) >= Contrast(fill, Paper) ? Ink : Paper;
        // Hover and press darken the face; a face already near black lightens instead so the change still shows.
        var towards = Luminance(fill) < 0.05 ? Paper : Ink;
        var disabled = Mix(fill, Paper, 0.6f);
        return new ButtonLooks(fill, Mix(fill, towards, 0.1f), Mix(fill, towards, 0.2f), disabled, text,
            Mix(text, disabled, 0.55f));
    }

    /// <summary>The colour for the state the button is in.</summary>
    public static (Color Face, Color Text) StateColors(ButtonLooks looks, bool interactable, bool hovered, bool pressed)
    {
        if (!interactable) return (looks.Disabled, looks.DisabledText);
        if (pressed) return (looks.Pressed, looks.Text);
        if (hovered) return (looks.Hover, looks.Text);
        return (looks.Normal, looks.Text);
    }

    /// <summary>The keyboard focus ring: the accent, dark enough to stand out on every button face.</summary>
    public static readonly Color Focus = Color.Hex(0x0E4F4F);

    /// <summary>The letterbox bars: the screen's own background, so the canvas has no visible edge.</summary>
    public static Color BarsFor(Color background) => background with { A = 255 };

    public static Color Mix(Color a, Color b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t),
        (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t),
        (byte)MathF.Round(a.A + (b.A - a.A) * t));

    /// <summary>The contrast ratio of two colours, from 1 (none) to 21 (black on white).</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>Relative luminance, 0 for black and 1 for white.</summary>
    public static double Luminance(Color c)
    {
        static double Lin(byte v)
        {
            double s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }
}
