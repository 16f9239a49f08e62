namespace Ainigma.Platform.Storage;

/// <summary>The operating systems whose conventions decide where the game keeps its data.</summary>
public enum HostOs { Linux, Windows, MacOS }

/// <summary>
/// Where the game keeps preferences and its log. The first that applies wins: the command-line option, the
/// AINIGMA_DATA_DIR environment variable, then the operating system's usual place for per-user application data.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "AINIGMA_DATA_DIR";
    private const string AppName = "Ainigma";

    /// <summary>
    /// Picks the folder from the option, the environment and the OS alone, so every rule can be checked without
    /// touching the machine. <paramref name="windowsAppData"/> is asked only on Windows, since finding it may create it.
    /// </summary>
    public static string Resolve(string? option, Func<string, string?> environment, HostOs os, string homeFolder,
        Func<string>? windowsAppData = null)
    {
        if (!string.IsNullOrWhiteSpace(option)) return option;
        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return fromEnv;
        switch (os)
        {
            case HostOs.Windows:
                var appData = windowsAppData?.Invoke();
                return Join('\\', string.IsNullOrWhiteSpace(appData) ? Join('\\', homeFolder, "AppData", "Roaming") : appData, AppName);
            case HostOs.MacOS:
                return Join('/', homeFolder, "Library", "Application Support", AppName);
            default:
                // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && xdg.StartsWith('/')) return Join('/', xdg, "ainigma");
                return Join('/', homeFolder, ".local", "share", "ainigma");
        }
    }

    /// <summary>The folder for this machine: the real environment, OS and home folder.</summary>
    public static string ForThisMachine(string? option)
    {
        var os = OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var path = Resolve(option, Environment.GetEnvironmentVariable, os, home,
            () => Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create));
        return Path.GetFullPath(path);
    }

    private static string Join(char separator, params string[] parts)
    {
        var joined = parts[0].TrimEnd(separator);
        for (int i = 1; i < parts.Length; i++) joined += separator + parts[i];
        return joined;
    }
}
