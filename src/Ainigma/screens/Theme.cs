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
    /// <summary>Secondary text on a primary button: white, a little softened.</summary>
    public static readonly Color OnPrimaryMuted = Color.Hex(0xD8EEEC);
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
