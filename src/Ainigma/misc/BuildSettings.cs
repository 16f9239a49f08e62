namespace Ainigma.Misc;

/// <summary>Settings fixed when the game is built.</summary>
public static class BuildSettings
{
    /// <summary>Where the rating prompts send a player who wants to rate the game.</summary>
    public const string RatingUrl = "https://ainigma.example.org/rate";

    /// <summary>The plain-text file holding the newest released version.</summary>
    public const string VersionFileUrl = "https://ainigma.example.org/version.txt";
}
