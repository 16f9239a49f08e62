using Ainigma.Platform.Core;

namespace Ainigma.Platform.Ads;

/// <summary>One full-screen card of the house network: a title, a few body lines, an invitation and an accent colour.</summary>
public sealed record HouseAd(string Mode, string Title, IReadOnlyList<string> Lines, string Invitation, Color Accent);

/// <summary>The house network serves only the game's own cards, each inviting the player to one of its modes.</summary>
public static class HouseAds
{
    /// <summary>Drawn behind every card: the game's paper colour and ink.</summary>
    public static readonly Color Paper = Color.Hex(0xF5F1E8);
    public static readonly Color Ink = Color.Hex(0x2B2A33);

    public static readonly IReadOnlyList<HouseAd> Inventory =
    [
        new("Journey", "The Journey awaits",
            ["Two hundred picture riddles", "across four seasons.", "A companion's note helps", "when the trail goes cold."],
            "Open Journey from the main menu", Color.Hex(0x1F7A7A)),
        new("Rebus", "Pictures that spell words",
            ["Every rebus hides a word", "or a saying in plain sight.", "Look twice, then once more."],
            "Try Rebus from the main menu", Color.Hex(0xD9822B)),
        new("Math Riddles", "Numbers with a secret",
            ["One number or one letter", "completes every puzzle.", "A pencil is optional."],
            "Try Math Riddles from the main menu", Color.Hex(0x3E6E9E)),
        new("Text Riddles", "Riddles in plain words",
            ["Old-fashioned wordplay:", "read, think, answer.", "No pictures, no numbers."],
            "Try Text Riddles from the main menu", Color.Hex(0x8A4F7D)),
    ];
}
