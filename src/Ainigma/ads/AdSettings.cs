namespace Ainigma.Ads;

/// <summary>The ad units the game is built with: one rewarded and one interstitial unit, shared by every mode.</summary>
public static class AdSettings
{
    public const string RewardedAdUnitId = "ainigma-house-rewarded-hint";
    public const string InterstitialAdUnitId = "ainigma-house-interstitial";
}
