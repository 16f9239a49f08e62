namespace Ainigma.Content;

/// <summary>Where the game's pictures are: the mode's resource path with the level number appended.</summary>
public static class PicturePaths
{
    /// <summary>The resource path of a mode's pictures before the level number, or null for a mode without pictures.</summary>
    public static string? Prefix(RiddleMode mode) => mode switch
    {
        RiddleMode.Journey => "Journey/LevelRiddles/level",
        RiddleMode.Rebus => "Rebus/LevelRiddles/Rebus",
        RiddleMode.MathRiddles => "MathRiddles/LevelRiddles/MathRiddle",
        _ => null,
    };

    /// <summary>The resource path of a level's picture, or null for a mode without pictures.</summary>
    public static string? Of(RiddleMode mode, int level) =>
        Prefix(mode) is { } prefix ? prefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;

    /// <summary>The SVG file of a level's picture under a resource folder, for the tools that read files.</summary>
    public static string? FileIn(string resourceRoot, RiddleMode mode, int level) =>
        Of(mode, level) is { } path ? Path.Combine(resourceRoot, path + ".svg") : null;
}

/// <summary>The folder the game's resources ship in, beside the program.</summary>
public static class ShippedResources
{
    public const string FolderName = "resources";

    public static string Root => Path.Combine(AppContext.BaseDirectory, FolderName);
}

/// <summary>
/// The characters the game's texts may hold: printable ASCII everywhere, and in story, riddle and win texts a few
/// typographic marks. The window's fonts are loaded with exactly these, so every allowed character can be drawn.
/// </summary>
public static class TextCharacters
{
    /// <summary>No-break space, degree sign, en dash, right single quotation mark, ellipsis.</summary>
    public const string Marks = "\u00A0\u00B0\u2013\u2019\u2026";

    public static bool IsPrintableAscii(char c) => c >= ' ' && c <= '~';

    public static bool IsAllowed(char c, bool marksAllowed) => IsPrintableAscii(c) || (marksAllowed && Marks.Contains(c));

    /// <summary>Every allowed character as a code point, ASCII first.</summary>
    public static int[] CodePoints() => Enumerable.Range(' ', '~' - ' ' + 1).Concat(Marks.Select(c => (int)c)).ToArray();
}
