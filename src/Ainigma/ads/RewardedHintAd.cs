using Ainigma.Platform.Ads;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.Play;
using Ainigma.State;

namespace Ainigma.Ads;

/// <summary>
/// The hint request of a level screen: pressing it while a rewarded ad is loaded shows the ad and opens the next
/// hint at once, whether or not the ad is then watched to the end. Each ad event only asks for the next ad; the
/// events arrive on the ad network's thread, so their handlers touch no widget and no game state.
/// </summary>
public abstract class RewardedHintAd(ModeState mode) : Behaviour
{
    // Written by the handlers on the network's thread and read by the press on the main thread.
    private volatile RewardedAd? rewardedAd;
    private volatile string rewardedAd_ID = "";
    public Button Hint1Koubi = null!;
    public Button Hint2Koubi = null!;
    public Button Hint3Koubi = null!;
    public Button PithikiHint = null!;
    public ScreenObject AskHintText = null!;
    public ScreenObject NoMoreHintsText = null!;

    public override void OnFirstActivation()
    {
        rewardedAd_ID = AdSettings.RewardedAdUnitId;
        MobileAds.Initialize(_ => { });
        RequestRewardedVideo();
    }

    private void RequestRewardedVideo()
    {
        var ad = new RewardedAd(rewardedAd_ID);
        rewardedAd = ad;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        loadFailed = false;
        var request = new AdRequest.Builder().Build();
        ad.LoadAd(request);
    }

    /// <summary>What the caption says when a press finds no ad, so the press never goes unanswered.</summary>
    public const string NoAdReady = "No ad is ready; try again in a moment.";

    // Set on the network's thread when a load fails, so the next press asks again instead of waiting for nothing.
    private volatile bool loadFailed;

    public void ShowRewardedVideo()
    {
        var ad = rewardedAd;
        // No ad for a level without hints: the player would watch it for nothing.
        if (!HintUnlock.CanOpen(mode)) return;
        if (ad == null || !ad.IsLoaded())
        {
            if (AskHintText is TextLabel caption) caption.Text = NoAdReady;
            if (loadFailed) RequestRewardedVideo();
            return;
        }
        if (AskHintText is TextLabel shown && shown.Text == NoAdReady) shown.Text = AskCaption;
        ad.Show();
        HintUnlock.OpenNext(mode, new HintWidgets(Hint1Koubi, Hint2Koubi, Hint3Koubi, PithikiHint, AskHintText, NoMoreHintsText),
            Prefs, Log);
    }

    public void HandleUserEarnedReward(object? sender, Reward args) => RequestRewardedVideo();

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => RequestRewardedVideo();

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) => RequestRewardedVideo();

    public void HandleRewardedAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => loadFailed = true;

    /// <summary>The caption inviting the player to ask for a hint.</summary>
    public const string AskCaption = "Stuck? Watch a short ad to open a hint.";
}

public sealed class RewardAdJourney() : RewardedHintAd(ModeState.Journey);

/// <summary>The Rebus hint request.</summary>
public sealed class AdScript() : RewardedHintAd(ModeState.Rebus);

public sealed class RewardAdMathRiddles() : RewardedHintAd(ModeState.MathRiddles);

public sealed class RewardAdTextRiddles() : RewardedHintAd(ModeState.TextRiddles);
