/*
 * Checks how the data folder is chosen. Resolve gets the option, the variable lookup, the OS, the
 * home folder and the application data lookup as arguments, so the rules of three systems can be
 * tested on any one of them. The table runs through the order of precedence, and the last test
 * calls ForThisMachine, which works with the real surroundings.
 */
using Ainigma.Platform.Storage;

namespace Ainigma.Tests.PlatformLayer;

public class DataFolderTests
{
    private const string Home = "/home/ada";
    private const string WinHome = @"C:\Users\ada";
    private const string AppData = @"C:\Users\ada\AppData\Roaming";

    /// <summary>
    /// Each row sets lower-ranked sources as well where precedence is the point: the first has an
    /// option, both variables and Linux, and expects the option. Expected paths use the separators
    /// of the row's OS, not those of the system running the test.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, HostOs, string> Cases => new()
    {
        // case, option, AINIGMA_DATA_DIR, XDG_DATA_HOME, OS, expected
        { "option wins over everything", "/srv/saves", "/env/saves", "/xdg", HostOs.Linux, "/srv/saves" },
        { "environment wins over the OS rules", null, "/env/saves", "/xdg", HostOs.Linux, "/env/saves" },
        { "environment wins on Windows too", null, @"D:\saves", null, HostOs.Windows, @"D:\saves" },
        { "blank option and variable are ignored", "  ", "", null, HostOs.Linux, "/home/ada/.local/share/ainigma" },
        { "XDG data home on Linux", null, null, "/data/xdg", HostOs.Linux, "/data/xdg/ainigma" },
        { "trailing slash of XDG data home", null, null, "/data/xdg/", HostOs.Linux, "/data/xdg/ainigma" },
        { "relative XDG data home is invalid", null, null, "relative/xdg", HostOs.Linux, "/home/ada/.local/share/ainigma" },
        { "Linux default", null, null, null, HostOs.Linux, "/home/ada/.local/share/ainigma" },
        { "macOS ignores XDG", null, null, "/data/xdg", HostOs.MacOS, "/home/ada/Library/Application Support/Ainigma" },
        { "Windows application data", null, null, "/data/xdg", HostOs.Windows, @"C:\Users\ada\AppData\Roaming\Ainigma" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Picks_the_folder_by_precedence(string name, string? option, string? envDir, string? xdg, HostOs os, string expected)
    {
        var env = new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = envDir, ["XDG_DATA_HOME"] = xdg };
        string home = os == HostOs.Windows ? WinHome : Home;
        // Throws off Windows, so a Linux or macOS row fails if Resolve so much as asks for the
        // application data folder.
        Func<string> appData = () => os == HostOs.Windows ? AppData : throw new InvalidOperationException("asked off Windows");

        var folder = DataFolder.Resolve(option, k => env.GetValueOrDefault(k), os, home, appData);

        // Assert.True is used for its message, which names the failing row.
        Assert.True(expected == folder, $"{name}: expected {expected}, got {folder}");
    }

    [Fact]
    public void Windows_without_an_application_data_folder_falls_back_under_the_home_folder()
    {
        // An empty answer must not be joined as it is, since that would give a path without a
        // root; the usual location is built from the home folder instead.
        var folder = DataFolder.Resolve(null, _ => null, HostOs.Windows, WinHome, () => "");
        Assert.Equal(@"C:\Users\ada\AppData\Roaming\Ainigma", folder);
    }

    [Fact]
    public void This_machine_gives_a_full_path_and_honours_the_option()
    {
        var relative = Path.Combine("some", "saves");
        Assert.Equal(Path.GetFullPath(relative), DataFolder.ForThisMachine(relative));
        // The default depends on the account and variables of the machine, so only its being a
        // full path can be checked.
        Assert.True(Path.IsPathFullyQualified(DataFolder.ForThisMachine(null)));
    }
}
