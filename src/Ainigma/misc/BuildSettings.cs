using System.Reflection;

namespace Ainigma.Misc;

/// <summary>Settings fixed when the game is built.</summary>
public static class BuildSettings
{
    /// <summary>Where the rating prompts send a player who wants to rate the game.</summary>
    public const string RatingUrl = "https://ainigma.example.org/rate";

    /// <summary>
    /// The plain-text file holding the newest released version, set by the build property <c>UpdateServerUrl</c>
    /// (<c>dotnet publish -p:UpdateServerUrl=https://…/version.txt</c>); empty in a build that names none.
    /// </summary>
    public static readonly string VersionFileUrl =
        typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "UpdateServerUrl")?.Value ?? "";

    public static bool HasUpdateServer => VersionFileUrl.Length > 0;

    /// <summary>Said instead of offering a check, in a build that has no update server.</summary>
    public const string NoUpdateServer = "This copy has no update server: to update it, install the newest release the way you installed this one.";
}
