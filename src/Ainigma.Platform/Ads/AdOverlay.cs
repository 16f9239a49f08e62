using System.Globalization;
using Ainigma.Platform.Core;

namespace Ainigma.Platform.Ads;

/// <summary>
/// A shown ad: a house-ad card over the whole canvas with one close control in its top right corner. The host draws
/// it from the state below; the runtime hands it the input while it is up.
/// <para>A rewarded ad counts down <see cref="Duration"/> seconds on the runtime clock and earns its reward when the
/// countdown ends; its control reads "Skip" until then, and skipping (the control or Escape) closes without the
/// reward. An interstitial's control is enabled only after <see cref="Duration"/> seconds.</para>
/// </summary>
public sealed class AdOverlay : IOverlay
{
    /// <summary>The close control, in canvas coordinates (540 x 960).</summary>
    public static readonly Rect CloseButtonRect = new(404, 24, 112, 52);

    private readonly FullScreenAd _ad;
    private readonly IClock _clock;
    private readonly double _shownAt;
    private bool _armed;

    internal AdOverlay(FullScreenAd ad, HouseAd card, IClock clock, double duration)
    {
        _ad = ad;
        Card = card;
        _clock = clock;
        _shownAt = clock.Now;
        Duration = duration;
    }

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
        if (!IsDone) EarnIfOver();
    }

    public void HandleInput(InputFrame input)
    {
        if (IsDone) return;
        if (input.KeysReleased.Contains(Key.Escape))
        {
            PressClose();
            return;
        }
        bool inside = CloseButtonRect.Contains(input.Pointer);
        if (input.PointerPressed) _armed = inside;
        if (input.PointerReleased)
        {
            if (_armed && inside) PressClose();
            _armed = false;
        }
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
