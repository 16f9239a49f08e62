using Ainigma.Content;

namespace Ainigma.Desktop;

/// <summary>The faces the game draws text with, in the window and in pictures.</summary>
public enum Face { Sans, SansBold, Mono, MonoBold, Serif, SerifBold }

/// <summary>
/// The DejaVu files the game ships in its resources. Text and pictures are drawn with these whatever the machine has
/// installed, so a picture looks the same everywhere and a missing system font cannot turn words into symbols.
/// </summary>
public static class ShippedFonts
{
    public const string Folder = "Fonts";

    public static string FileName(Face face) => face switch
    {
        Face.Sans => "DejaVuSans.ttf",
        Face.SansBold => "DejaVuSans-Bold.ttf",
        Face.Mono => "DejaVuSansMono.ttf",
        Face.MonoBold => "DejaVuSansMono-Bold.ttf",
        Face.Serif => "DejaVuSerif.ttf",
        _ => "DejaVuSerif-Bold.ttf",
    };

    public static string PathOf(string resourceRoot, Face face) => Path.Combine(resourceRoot, Folder, FileName(face));

    /// <summary>The face a picture's family and weight resolve to, or null for a family the game does not ship.</summary>
    public static Face? Resolve(string family, bool bold) => family switch
    {
        PictureFonts.Sans => bold ? Face.SansBold : Face.Sans,
        PictureFonts.Mono => bold ? Face.MonoBold : Face.Mono,
        PictureFonts.Serif => bold ? Face.SerifBold : Face.Serif,
        _ => null,
    };
}
