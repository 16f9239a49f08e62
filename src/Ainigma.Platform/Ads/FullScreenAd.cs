namespace Ainigma.Platform.Ads;

/// <summary>
/// A full-screen ad of one ad unit. Safe to make, load and subscribe to from any thread. A load returns at once and
/// raises <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/> from a background thread; a newer load
/// supersedes an older one still under way. <see cref="IsLoaded"/> is true from a successful load until the ad is
/// shown. After <see cref="Destroy"/> the ad raises nothing more.
/// </summary>
public abstract class FullScreenAd
{
    private readonly object _gate = new();
    private int _generation;
    private bool _loaded, _destroyed;

    private protected FullScreenAd(string adUnitId, AdNetwork network, AdFormat format)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        AdUnitId = adUnitId;
        Network = network ?? throw new ArgumentNullException(nameof(network));
        Format = format;
    }

    public string AdUnitId { get; }
    public AdFormat Format { get; }
    internal AdNetwork Network { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public bool IsDestroyed { get { lock (_gate) return _destroyed; } }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        int generation;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_destroyed, this);
            generation = ++_generation;
            _loaded = false;
        }
        Network.StartLoad(this, generation);
    }

    public bool IsLoaded()
    {
        lock (_gate) return _loaded && !_destroyed;
    }

    /// <summary>
    /// Shows the loaded ad over the game. Called on the main thread it shows at once; called from another thread it
    /// shows at the start of the next frame. Showing an ad that is not loaded, or a failing show, raises
    /// <see cref="OnAdFailedToShow"/> instead; a destroyed ad shows nothing.
    /// </summary>
    public void Show() => Network.OnMainThread(ShowNow);

    /// <summary>Ends the ad: it is not used again, and events still to come are dropped.</summary>
    public void Destroy()
    {
        lock (_gate)
        {
            _destroyed = true;
            _loaded = false;
        }
    }

    private void ShowNow()
    {
        AdError? error = null;
        lock (_gate)
        {
            if (_destroyed) return;
            if (!_loaded) error = new AdError(AdErrorCode.NotReady, "The ad is not loaded");
            else if (Network.Settings.FailShow) error = new AdError(AdErrorCode.ShowFailed, "The ad could not be shown");
            // A shown ad is used up, and so is one whose show failed.
            _loaded = false;
        }
        if (error != null)
        {
            RaiseLater(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(error)));
            return;
        }
        var runtime = Network.Runtime;
        double duration = Format == AdFormat.Rewarded ? Network.Settings.RewardedCountdown : Network.Settings.InterstitialWait;
        Network.Present(new AdOverlay(this, Network.PickCard(), runtime.Services.Clock, duration));
    }

    internal void CompleteLoad(int generation, AdError? error)
    {
        lock (_gate)
        {
            if (_destroyed || generation != _generation) return;
            _loaded = error == null;
        }
        if (error == null) OnAdLoaded?.Invoke(this, EventArgs.Empty);
        else OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error));
    }

    internal virtual void RaiseEarned() { }

    internal void RaiseClosed() => RaiseLater(() => OnAdClosed?.Invoke(this, EventArgs.Empty));

    /// <summary>Raises on the network's thread, dropping the event if the ad was destroyed by then.</summary>
    private protected void RaiseLater(Action raise) => Network.Raise(() =>
    {
        if (!IsDestroyed) raise();
    });
}

public sealed class RewardedAd : FullScreenAd
{
    public const string RewardType = "hint";

    /// <summary>A rewarded ad on the network in effect on this thread.</summary>
    public RewardedAd(string adUnitId) : this(adUnitId, AdNetwork.Current) { }

    public RewardedAd(string adUnitId, AdNetwork network) : base(adUnitId, network, AdFormat.Rewarded) { }

    /// <summary>Raised once the ad was watched to the end.</summary>
    public event EventHandler<Reward>? OnUserEarnedReward;

    internal override void RaiseEarned() => RaiseLater(() => OnUserEarnedReward?.Invoke(this, new Reward(RewardType, 1)));
}

public sealed class InterstitialAd : FullScreenAd
{
    /// <summary>An interstitial on the network in effect on this thread.</summary>
    public InterstitialAd(string adUnitId) : this(adUnitId, AdNetwork.Current) { }

    public InterstitialAd(string adUnitId, AdNetwork network) : base(adUnitId, network, AdFormat.Interstitial) { }
}
