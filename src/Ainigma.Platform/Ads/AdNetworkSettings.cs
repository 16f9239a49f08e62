namespace Ainigma.Platform.Ads;

/// <summary>
/// How the house-ad network behaves. Every value is read again at each load and each show, so a test or a script
/// can change it between two requests. Latency and countdowns both run on the runtime's clock, so the headless host's
/// stepped frames bring a load's outcome as they bring the end of a countdown.
/// </summary>
public sealed class AdNetworkSettings
{
    public const double DefaultLoadLatency = 0.3;
    public const double DefaultRewardedCountdown = 5;
    public const double DefaultInterstitialWait = 2;

    private double _loadLatency = DefaultLoadLatency;
    private double _fillRate = 1;
    private double _rewardedCountdown = DefaultRewardedCountdown;
    private double _interstitialWait = DefaultInterstitialWait;

    /// <summary>Seconds between a load request and its outcome.</summary>
    public double LoadLatency
    {
        get => _loadLatency;
        set => _loadLatency = Seconds(value, nameof(LoadLatency));
    }

    /// <summary>Every load fails, as with no network.</summary>
    public bool FailLoad { get; set; }

    /// <summary>Every show of a loaded ad fails.</summary>
    public bool FailShow { get; set; }

    /// <summary>The share of loads that find an ad to serve, 0 to 1; the others fail with no fill.</summary>
    public double FillRate
    {
        get => _fillRate;
        set => _fillRate = double.IsFinite(value) && value is >= 0 and <= 1 ? value
            : throw new ArgumentOutOfRangeException(nameof(FillRate), value, "a fill rate is from 0 to 1");
    }

    /// <summary>Seconds a rewarded ad must be watched before the reward is earned.</summary>
    public double RewardedCountdown
    {
        get => _rewardedCountdown;
        set => _rewardedCountdown = Seconds(value, nameof(RewardedCountdown));
    }

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public double InterstitialWait
    {
        get => _interstitialWait;
        set => _interstitialWait = Seconds(value, nameof(InterstitialWait));
    }

    private static double Seconds(double value, string name) => double.IsFinite(value) && value >= 0 ? value
        : throw new ArgumentOutOfRangeException(name, value, "seconds are 0 or more");
}
