namespace Ainigma.Platform.Services;

/// <summary>What the running application offers the game beyond screens and storage.</summary>
public interface IAppServices
{
    string Version { get; }
    /// <summary>The operating system the game runs on, such as "Linux".</summary>
    string PlatformName { get; }
    bool IsAndroid { get; }
    void Quit();
    /// <summary>Hands an http or https address to the system's opener; anything else is refused and logged.</summary>
    bool OpenUrl(string url);
    /// <summary>Seconds of idle time before the display may sleep; -1 keeps it awake.</summary>
    int SleepTimeout { get; set; }
    /// <summary>A uniformly drawn integer from min to max, both included.</summary>
    int RandomInclusive(int min, int max);
}

/// <summary>
/// The application services shared by both hosts; the host supplies what really quits and what opens a link.
/// </summary>
public sealed class AppServices : IAppServices
{
    private readonly Action _quit;
    private readonly Func<Uri, bool> _openLink;
    private readonly DebugLog _log;
    private readonly Random _random;
    private readonly bool _isAndroid;

    /// <param name="isAndroid">Stands in for the operating system's answer, so the phone's back-key rule can be tested.</param>
    public AppServices(string version, DebugLog log, Action quit, Func<Uri, bool> openLink, Random? random = null, bool? isAndroid = null)
    {
        _isAndroid = isAndroid ?? OperatingSystem.IsAndroid();
        Version = version;
        _log = log;
        _quit = quit;
        _openLink = openLink;
        _random = random ?? new Random();
    }

    public string Version { get; }
    public string PlatformName =>
        OperatingSystem.IsLinux() ? "Linux" :
        OperatingSystem.IsWindows() ? "Windows" :
        OperatingSystem.IsMacOS() ? "macOS" : "Desktop";
    public bool IsAndroid => _isAndroid;
    public int SleepTimeout { get; set; } = 0;
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        QuitRequested = true;
        _quit();
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.LogError($"Refused to open a link that is not http or https: {url}");
            return false;
        }
        return _openLink(uri);
    }

    public int RandomInclusive(int min, int max) => _random.Next(min, max + 1);
}
