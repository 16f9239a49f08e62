using Ainigma.Platform.Ads;
using Ainigma.Platform.AppServicesSdk;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;
using Ainigma.Platform.Text;

namespace Ainigma.Platform.Core;

/// <summary>
/// Everything a host hands to the runtime: one clock, storage, the log, sound, resources, app services, the ad
/// network and the app-services SDK's backend.
/// </summary>
public sealed class PlatformServices
{
    public required IClock Clock { get; init; }
    public required PreferenceStore Prefs { get; init; }
    public required DebugLog Log { get; init; }
    public required IAppServices App { get; init; }
    public required IResourceLoader Resources { get; init; }
    public required IAudioOutput Audio { get; init; }
    public ITextMeasurer Measurer { get; init; } = FixedAdvanceMeasurer.Instance;
    public IPicturePreparer Pictures { get; init; } = NoPicturePreparer.Instance;
    /// <summary>The house-ad network; a host that sets none gets one with the default settings.</summary>
    public AdNetwork Ads { get; init; } = new();
    public AppServicesBackend AppServicesSdk { get; init; } = new();
}
