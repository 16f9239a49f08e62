namespace Ainigma.Platform.Ads;

/// <summary>The two full-screen ad formats the network serves.</summary>
public enum AdFormat { Rewarded, Interstitial }

/// <summary>A request for an ad. The house network targets nobody, so a request carries no options.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

public enum AdErrorCode { NoFill, LoadFailed, ShowFailed, NotReady }

public sealed record AdError(AdErrorCode Code, string Message);

public sealed class AdFailedToLoadEventArgs(AdError error) : EventArgs
{
    public AdError LoadError { get; } = error;
}

public sealed class AdErrorEventArgs(AdError error) : EventArgs
{
    public AdError AdError { get; } = error;
}

/// <summary>What a rewarded ad grants once it was watched to the end.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>The outcome of initialising the ads SDK.</summary>
public sealed class InitializationStatus(string networkName, bool ready)
{
    public string NetworkName { get; } = networkName;
    public bool Ready { get; } = ready;
}

/// <summary>A load the network was asked for, with where the request came from.</summary>
public sealed record AdLoadRecord(AdFormat Format, string AdUnitId, bool FromMainThread);

/// <summary>The SDK's entry point.</summary>
public static class MobileAds
{
    /// <summary>
    /// Initialises the SDK of the ad network in effect; the callback runs on a background thread once done.
    /// Calling it again is harmless and calls back again.
    /// </summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        AdNetwork.Current.Initialize(onComplete);
    }
}
