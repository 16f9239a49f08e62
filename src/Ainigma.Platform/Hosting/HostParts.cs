using Ainigma.Platform.Ads;
using Ainigma.Platform.AppServicesSdk;
using Ainigma.Platform.Core;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;
using Ainigma.Platform.Text;

namespace Ainigma.Platform.Hosting;

/// <summary>
/// What a host brings to the shared core: its clock, how it measures text, plays sound and prepares pictures, and
/// what it does with a link or a failure. Everything else the core sets up the same way for every host.
/// </summary>
public sealed class HostParts
{
    public required IClock Clock { get; init; }
    public required DebugLog Log { get; init; }
    public required PreferenceStore Prefs { get; init; }
    public required IAudioOutput Audio { get; init; }
    public ITextMeasurer Measurer { get; init; } = FixedAdvanceMeasurer.Instance;
    public IPicturePreparer Pictures { get; init; } = NoPicturePreparer.Instance;
    /// <summary>The folder the pictures are found in; the game names its own.</summary>
    public required string ResourceRoot { get; init; }
    public AdNetwork Ads { get; init; } = new();
    public AppServicesBackend AppServicesSdk { get; init; } = new();
    public string Version { get; init; } = "1.0.0";
    /// <summary>Hands a link to the system; the default refuses every link.</summary>
    public Func<Uri, bool> OpenLink { get; init; } = _ => false;
    public Random? Random { get; init; }
    /// <summary>Stands in for the operating system's answer; null asks the system.</summary>
    public bool? IsAndroid { get; init; }
    /// <summary>True stops the run at the first exception in game code (tests); false logs it and plays on.</summary>
    public bool RethrowErrors { get; init; }
}
