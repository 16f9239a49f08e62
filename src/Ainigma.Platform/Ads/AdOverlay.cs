using System.Globalization;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Platform.Ads;

/// <summary>
/// A shown ad: a house-ad card over the whole canvas with one close control in its top right corner. Its panel
/// (<see cref="View"/>) shows the state below; the control, named <see cref="CloseButtonName"/>, and Escape close it.
/// <para>A rewarded ad counts down <see cref="Duration"/> seconds on the runtime clock and earns its reward when the
/// countdown ends; its control reads "Skip" until then, and skipping (the control or Escape) closes without the
/// reward. An interstitial's control is enabled only after <see cref="Duration"/> seconds.</para>
/// </summary>
public sealed class AdOverlay : IOverlay
{
    /// <summary>The name of the close control, as scripts click it.</summary>
    public const string CloseButtonName = AdPanel.CloseName;
    /// <summary>The name of the line under the card that says what the countdown means.</summary>
    public const string StatusName = AdPanel.StatusName;

    private readonly FullScreenAd _ad;
    private readonly IClock _clock;
    private readonly double _shownAt;
    private readonly AdPanel _panel;

    internal AdOverlay(FullScreenAd ad, HouseAd card, IClock clock, double duration)
    {
        _ad = ad;
        Card = card;
        _clock = clock;
        _shownAt = clock.Now;
        Duration = duration;
        _panel = new AdPanel(this, PressClose);
        _panel.Refresh(this);
    }

    public ScreenObject View => _panel.View;

    public AdFormat Kind => _ad.Format;
    public HouseAd Card { get; }
    /// <summary>The rewarded countdown, or the interstitial's wait before it can be closed.</summary>
    public double Duration { get; }
    public double SecondsLeft => Math.Max(0, _shownAt + Duration - _clock.Now);
    /// <summary>The seconds left as a player reads them: 5, 4 … 1, then 0.</summary>
    public int WholeSecondsLeft => (int)Math.Ceiling(SecondsLeft - 1e-9);
    public bool CountdownOver => SecondsLeft <= 1e-9;
    public bool RewardEarned { get; private set; }
    public bool IsDone { get; private set; }
    /// <summary>Closed before the rewarded countdown ended.</summary>
    public bool BrokenOff { get; private set; }

    /// <summary>Whether the close control can be pressed now: always for a rewarded ad, after the wait for an interstitial.</summary>
    public bool CloseEnabled => !IsDone && (Kind == AdFormat.Rewarded || CountdownOver);

    public string CloseCaption => Kind == AdFormat.Rewarded && !CountdownOver ? "Skip" : "Close";

    /// <summary>The line under the card: what the countdown means.</summary>
    public string StatusText
    {
        get
        {
            string seconds = WholeSecondsLeft.ToString(CultureInfo.InvariantCulture);
            // The hint opens as the ad starts, so the words promise nothing that skipping would take away.
            if (Kind == AdFormat.Rewarded) return CountdownOver ? "Thanks for watching!" : $"Skip any time, your hint stays open ({seconds} s)";
            return CountdownOver ? "You can close this now" : $"You can close this in {seconds} s";
        }
    }

    public void Advance(double now)
    {
        if (IsDone) return;
        EarnIfOver();
        _panel.Refresh(this);
    }

    /// <summary>Presses the close control, as a click on it or Escape does; nothing happens while it is disabled.</summary>
    public void PressClose()
    {
        if (!CloseEnabled) return;
        EarnIfOver();
        BrokenOff = Kind == AdFormat.Rewarded && !RewardEarned;
        IsDone = true;
        _ad.RaiseClosed();
    }

    private void EarnIfOver()
    {
        if (Kind != AdFormat.Rewarded || RewardEarned || !CountdownOver) return;
        RewardEarned = true;
        _ad.RaiseEarned();
    }
}
