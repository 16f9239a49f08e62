using Ainigma.Platform.Ads;
using Ainigma.Platform.Core;
using Ainigma.State;

namespace Ainigma.Ads;

/// <summary>
/// The interstitial of a level screen: when the screen opens on a level of the mode's schedule while the mode's flag
/// is up (a level of the mode was won since a Journey level screen last opened), an interstitial is requested a
/// moment later and shown as soon as it has loaded, even if the player has left the screen by then. The flag is
/// left as it is. A failed load goes unnoticed.
/// </summary>
public abstract class LevelInterstitial(ModeState mode) : Behaviour
{
    // Replaced on the main thread, read by the loaded handler on the network's thread.
    private volatile InterstitialAd? interstitial;

    public override void OnCreate()
    {
        // The ads of a level screen invite to the other modes, never to the one being played.
        Runtime.Services.Ads.ShownFrom = Ainigma.Screens.ScreenNames.Title(mode.Mode);
        if (mode.InterstitialLevels.Contains(mode.CurrentLevel) && mode.InterstitialFlag) StartTask(DoShitBro());
    }

    private IEnumerable<Wait> DoShitBro()
    {
        yield return Wait.Seconds(0.01f);
        RequestInterstitial();
    }

    private void RequestInterstitial()
    {
        interstitial?.Destroy();
        var ad = new InterstitialAd(AdSettings.InterstitialAdUnitId);
        interstitial = ad;
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.LoadAd(CreateNewRequest());
    }

    /// <summary>Shows the interstitial held now, which may be newer than the one that loaded.</summary>
    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        // This runs on the network's thread; Show itself hands the show to the main thread's next frame.
        if (interstitial is { } held && held.IsLoaded()) held.Show();
    }

    private static AdRequest CreateNewRequest() => new AdRequest.Builder().Build();

    public void ShowInterstitial() => RequestInterstitial();
}

/// <summary>The Journey interstitial; it must be created before the Journey answer checker lowers the flags.</summary>
public sealed class Interstitial() : LevelInterstitial(ModeState.Journey);

public sealed class InterstitialRebus() : LevelInterstitial(ModeState.Rebus);

public sealed class InterstitialMathRiddles() : LevelInterstitial(ModeState.MathRiddles);

public sealed class InterstitialTextRiddles() : LevelInterstitial(ModeState.TextRiddles);
