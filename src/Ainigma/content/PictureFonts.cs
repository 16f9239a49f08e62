namespace Ainigma.Content;

/// <summary>The font families a picture may name, spelled as the SVG must spell them; the game ships each one.</summary>
public static class PictureFonts
{
    public const string Sans = "DejaVu Sans";
    public const string Mono = "DejaVu Sans Mono";
    public const string Serif = "DejaVu Serif";

    public static readonly string[] Families = [Sans, Mono, Serif];
}
