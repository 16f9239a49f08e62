using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Screens;

/// <summary>The game's one look: warm paper, deep ink, one teal accent, rounded cards.</summary>
public static class Theme
{
    public static readonly Color Paper = Color.Hex(0xF5F1E8);
    public static readonly Color Card = Color.Hex(0xFFFDF8);
    public static readonly Color CardEdge = Color.Hex(0xE2D9C6);
    public static readonly Color Ink = Color.Hex(0x2B2A33);
    public static readonly Color MutedInk = Color.Hex(0x6E6A73);
    public static readonly Color Accent = Color.Hex(0x1F7A7A);
    public static readonly Color AccentDark = Color.Hex(0x165C5C);
    public static readonly Color Warm = Color.Hex(0xD9822B);
    public static readonly Color Dim = Color.Hex(0x1B1A20, 170);
    public static readonly Color Track = Color.Hex(0xE8E1D2);

    public static readonly ButtonLooks Primary = new(Accent, Color.Hex(0x268E8E), AccentDark, Color.Hex(0xC9C3B8), Color.Hex(0xFFFFFF), Color.Hex(0x8A857D));
    public static readonly ButtonLooks Secondary = new(Color.Hex(0xEFE8DA), Color.Hex(0xE6DDCB), Color.Hex(0xD9CEB8), Color.Hex(0xEDE9E1), Ink, Color.Hex(0xA8A39A));
    /// <summary>Secondary text on a coloured button: a warm white, a little softer than the caption.</summary>
    public static readonly Color OnPrimaryMuted = Color.Hex(0xF4EFE8);
    /// <summary>Each mode's own colour, the same on the opening tiles, the main menu and the house ads.</summary>
    public static Color ModeColour(Content.RiddleMode mode) => mode switch
    {
        Content.RiddleMode.Journey => Color.Hex(0x1F7A7A),
        Content.RiddleMode.Rebus => Color.Hex(0xC06A1E),
        Content.RiddleMode.MathRiddles => Color.Hex(0x3E6E9E),
        _ => Color.Hex(0x8A4F7D),
    };

    /// <summary>A button face in a mode's colour, lighter under the pointer and darker when pressed.</summary>
    public static ButtonLooks ModeLooks(Content.RiddleMode mode)
    {
        var c = ModeColour(mode);
        return new(c, Mix(c, Color.Hex(0xFFFFFF), 0.12f), Mix(c, Color.Hex(0x000000), 0.18f), Color.Hex(0xC9C3B8), Color.Hex(0xFFFFFF), Color.Hex(0x6E695F));
    }

    /// <summary>A season tab: the chosen one cannot be pressed again and shows as chosen, in the accent.</summary>
    public static readonly ButtonLooks Tab = new(Color.Hex(0xEFE8DA), Color.Hex(0xE6DDCB), Color.Hex(0xD9CEB8), Accent, Ink, Color.Hex(0xFFFFFF));

    private static Color Mix(Color a, Color b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t), (byte)MathF.Round(a.B + (b.B - a.B) * t), a.A);

    /// <summary>The edge of a field whose answer was not it.</summary>
    public static readonly Color Miss = Color.Hex(0xC0392B);
    /// <summary>The colours of the burst over a solved level.</summary>
    public static readonly Color[] Confetti = [Color.Hex(0x1F7A7A), Color.Hex(0xD9822B), Color.Hex(0xE0B13A), Color.Hex(0xC0583C), Color.Hex(0x6C5B9E), Color.Hex(0x2E933C)];
    /// <summary>For the one button that destroys something: red, so it is never pressed as the usual way on.</summary>
    public static readonly ButtonLooks Danger = new(Color.Hex(0xB3412E), Color.Hex(0xC4523D), Color.Hex(0x8F3222), Color.Hex(0xC9C3B8), Color.Hex(0xFFFFFF), Color.Hex(0x8A857D));
    /// <summary>A level tile; a locked one keeps its lock at more than 3:1 against its face.</summary>
    public static readonly ButtonLooks Level = new(Card, Color.Hex(0xF1ECE2), Color.Hex(0xE4DCCD), Color.Hex(0xE9E4DA), Ink, Color.Hex(0x7A7468));
    /// <summary>A solved level: the accent's pale tint, so progress reads at a glance.</summary>
    public static readonly ButtonLooks LevelSolved = new(Color.Hex(0xDDEFEC), Color.Hex(0xCFE8E4), Color.Hex(0xBFDFDA), Color.Hex(0xE9E4DA), AccentDark, Color.Hex(0x7A7468));

    public const float Radius = 18;
}
