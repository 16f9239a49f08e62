/*
 * Exercises the simulated ad network through its public ads: loading, showing, closing, rewards
 * and failures. Most tests hold loads back, release them and wait for the network to go idle,
 * which makes the order of events predictable although they are raised on background threads.
 * Showing puts an overlay on the host, and from there the tests drive it by stepping the game
 * clock and sending keys or clicks. Events records what an ad raised and on which kind of thread,
 * so a test waits for the network to be idle before reading it.
 */
using Ainigma.Platform.Ads;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Ui;

namespace Ainigma.Tests.PlatformLayer;

public class AdNetworkTests
{
    /// <summary>
    /// Replaces chance with fixed answers: NextDouble decides whether a load is filled, Next which
    /// card is picked.
    /// </summary>
    private sealed class FixedDraw(double fill = 0, int pick = 0) : Random
    {
        public override double NextDouble() => fill;
        /// <summary>
        /// Clamped to the range asked for, upper bound excluded, as callers of Random expect; with
        /// a range of 0 to 2, a pick of 5 gives 1.
        /// </summary>
        public override int Next(int minValue, int maxValue) => Math.Clamp(pick, minValue, maxValue - 1);
    }

    /// <summary>What an ad raised, with whether it came on the test's own (main) thread.</summary>
    private sealed class Events
    {
        /// <summary>
        /// Taken at construction, so Events has to be created on the test's own thread for the
        /// comparison to mean anything.
        /// </summary>
        private readonly int _main = Environment.CurrentManagedThreadId;
        private readonly List<(string What, bool OnMain)> _seen = new();

        public Events(FullScreenAd ad)
        {
            ad.OnAdLoaded += (_, _) => Add("loaded");
            ad.OnAdFailedToLoad += (_, e) => Add("load failed " + e.LoadError.Code);
            ad.OnAdClosed += (_, _) => Add("closed");
            ad.OnAdFailedToShow += (_, e) => Add("show failed " + e.AdError.Code);
            if (ad is RewardedAd rewarded) rewarded.OnUserEarnedReward += (_, r) => Add($"reward {r.Type} {r.Amount}");
        }

        private void Add(string what)
        {
            // Handlers run on background threads while the test may be reading, so the list is
            // locked here and in both properties, and Seen hands out a copy.
            lock (_seen) _seen.Add((what, Environment.CurrentManagedThreadId == _main));
        }

        public List<string> Seen { get { lock (_seen) return _seen.Select(e => e.What).ToList(); } }
        public bool AnyOnMainThread { get { lock (_seen) return _seen.Any(e => e.OnMain); } }
    }

    private static HeadlessHost Host(AdNetworkSettings? settings = null, Random? fill = null, Random? random = null)
    {
        // HoldLoads keeps requested loads waiting until ReleaseLoads, so a test can look at the
        // state in between. Passing no fill draw leaves that choice to the network; at the rows'
        // default fill rate of 1.0 it does not matter.
        var ads = new AdNetwork(settings ?? new AdNetworkSettings { LoadLatency = 0 }, fill) { HoldLoads = true };
        return new HeadlessHost(new ScreenBuildList().Add("Empty", _ => { }), random: random, ads: ads).Start();
    }

    private static readonly AdRequest Request = new AdRequest.Builder().Build();

    /// <summary>
    /// The order matters: the load must be requested before it is released, and the outcome has
    /// arrived once the network is idle.
    /// </summary>
    private static void Load(HeadlessHost host, FullScreenAd ad)
    {
        ad.LoadAd(Request);
        host.Ads.ReleaseLoads();
        host.Ads.WaitUntilIdle();
    }

    /// <summary>
    /// Single also fails when two ad overlays are up at once, so each use checks that exactly one
    /// is.
    /// </summary>
    private static AdOverlay Shown(HeadlessHost host) => host.Runtime.Overlays.OfType<AdOverlay>().Single();

    private static void ClickClose(HeadlessHost host) => host.Click(AdOverlay.CloseButtonName);

    /// <summary>
    /// A load is filled when the draw is below the fill rate: 0.49 passes at 0.5, but 0.5 does not,
    /// and at rate 0 even a draw of 0 fails. A forced load failure wins over a full fill rate.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0, 0.99, "loaded")]
    [InlineData(true, 1.0, 0.0, "load failed LoadFailed")]
    [InlineData(false, 0.5, 0.49, "loaded")]
    [InlineData(false, 0.5, 0.5, "load failed NoFill")]
    [InlineData(false, 0.0, 0.0, "load failed NoFill")]
    public void A_load_returns_at_once_and_its_outcome_arrives_from_a_background_thread(bool failLoad, double fill, double draw, string outcome)
    {
        var host = Host(new AdNetworkSettings { LoadLatency = 0, FailLoad = failLoad, FillRate = fill }, new FixedDraw(draw));
        var ad = new RewardedAd("unit", host.Ads);
        var events = new Events(ad);
        ad.LoadAd(Request);
        // Nothing has been released yet, so the request must have returned with the ad unloaded
        // and one load held.
        Assert.False(ad.IsLoaded());
        Assert.Equal(1, host.Ads.HeldLoads);

        host.Ads.ReleaseLoads();
        host.Ads.WaitUntilIdle();
        Assert.Equal([outcome], events.Seen);
        Assert.False(events.AnyOnMainThread);
        Assert.Equal(outcome == "loaded", ad.IsLoaded());
    }

    [Fact]
    public void A_load_not_held_completes_when_the_clock_passes_its_latency_and_a_newer_load_supersedes_it()
    {
        var host = Host(new AdNetworkSettings { LoadLatency = 0.5 });
        // Switches off the holding that Host sets up, so the latency of 0.5 on the game clock now
        // decides when a load completes.
        host.Ads.HoldLoads = false;
        var ad = new InterstitialAd("unit", host.Ads);
        var events = new Events(ad);
        ad.LoadAd(Request);
        // Replaces the first request on the same ad. Both are counted as requests, yet a single
        // "loaded" may be raised.
        ad.LoadAd(Request);
        Assert.Equal(2, host.Ads.Loads.Count);

        // However long the machine takes, no outcome comes before the clock says the latency is over.
        host.Ads.WaitUntilIdle();
        host.StepSeconds(0.4);
        host.Ads.WaitUntilIdle();
        Assert.False(ad.IsLoaded());
        Assert.Empty(events.Seen);

        // Together with the 0.4 above this reaches the latency of 0.5 exactly, which is enough.
        host.StepSeconds(0.1);
        host.Ads.WaitUntilIdle();
        Assert.True(ad.IsLoaded());
        Assert.Equal(["loaded"], events.Seen);
        Assert.False(events.AnyOnMainThread);
        // Finished loads are not kept; the count of requests is.
        Assert.Empty(host.Ads.Loads);
        Assert.Equal(2, host.Ads.LoadsRequested(AdFormat.Interstitial));
    }

    /// <summary>
    /// The ad runs for five seconds. Leaving after 2 gives no reward, whether by key or by click,
    /// while exactly 5 already counts as watched to the end.
    /// </summary>
    [Theory]
    [InlineData(2.0, "escape", false)]
    [InlineData(2.0, "click", false)]
    [InlineData(5.0, "click", true)]
    [InlineData(6.0, "escape", true)]
    public void A_rewarded_ad_counts_down_and_rewards_only_when_watched_to_the_end(double watched, string closeBy, bool rewarded)
    {
        // A pick of 2 makes the choice of card predictable; the overlay is compared with that
        // inventory entry below.
        var host = Host(random: new FixedDraw(pick: 2));
        var ad = new RewardedAd("unit", host.Ads);
        Load(host, ad);
        // Created after the load, so "loaded" is not among the recorded events and the lists below
        // start with the reward.
        var events = new Events(ad);
        ad.Show();
        // Showing uses up the loaded ad; another show needs another load.
        Assert.False(ad.IsLoaded());

        var overlay = Shown(host);
        Assert.Equal(AdFormat.Rewarded, overlay.Kind);
        Assert.Equal(host.Ads.Inventory[2], overlay.Card);
        Assert.Equal((5, "Skip", true), (overlay.WholeSecondsLeft, overlay.CloseCaption, overlay.CloseEnabled));
        host.StepSeconds(watched);
        host.Ads.WaitUntilIdle();
        // The reward is raised as soon as the countdown ends, before the ad is closed, which fixes
        // the order of the two events below.
        Assert.Equal(rewarded ? ["reward hint 1"] : [], events.Seen);
        Assert.Equal(rewarded ? "Close" : "Skip", overlay.CloseCaption);

        if (closeBy == "escape") host.Press(Key.Escape);
        else ClickClose(host);
        host.Ads.WaitUntilIdle();
        Assert.Equal(rewarded ? ["reward hint 1", "closed"] : ["closed"], events.Seen);
        Assert.False(events.AnyOnMainThread);
        Assert.Equal(!rewarded, overlay.BrokenOff);
        Assert.Empty(host.Runtime.Overlays);
    }

    [Fact]
    public void A_card_never_invites_to_the_mode_the_player_is_in()
    {
        var host = Host(random: new FixedDraw(pick: 0));
        // The pick of 0 would otherwise choose this very card, so the test fails if the player's
        // current mode is not left out of the draw.
        host.Ads.ShownFrom = host.Ads.Inventory[0].Mode;
        var ad = new InterstitialAd("unit", host.Ads);
        Load(host, ad);
        ad.Show();
        Assert.NotEqual(host.Ads.Inventory[0].Mode, Shown(host).Card.Mode);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_wait()
    {
        var host = Host();
        var ad = new InterstitialAd("unit", host.Ads);
        Load(host, ad);
        var events = new Events(ad);
        ad.Show();
        var overlay = Shown(host);
        // Unlike a rewarded ad, which can be skipped from the start, an interstitial opens with
        // its close control disabled.
        Assert.Equal((AdFormat.Interstitial, false, "You can close this in 2 s"), (overlay.Kind, overlay.CloseEnabled, overlay.StatusText));

        host.StepSeconds(1.5);
        // At 1.5 of the 2 seconds both ways of closing must be ignored. They must not be
        // remembered either: the ad is still up when the wait ends.
        host.Press(Key.Escape);
        ClickClose(host);
        Assert.False(overlay.IsDone);
        host.StepSeconds(0.5);
        Assert.True(overlay.CloseEnabled);
        Assert.Equal("You can close this now", overlay.StatusText);
        // A press that starts outside the control and ends on it is not a click on it.
        host.Step(new InputFrame { Pointer = new Vec2(270, 480), PointerPressed = true });
        host.Step(new InputFrame { Pointer = host.Find(AdOverlay.CloseButtonName).WorldRect.Center, PointerReleased = true });
        Assert.False(overlay.IsDone);
        ClickClose(host);
        host.Ads.WaitUntilIdle();
        Assert.Equal(["closed"], events.Seen);
    }

    [Fact]
    public void A_script_reads_the_shown_ad_and_presses_its_close_control_by_name()
    {
        var host = Host();
        var ad = new InterstitialAd("unit", host.Ads);
        Load(host, ad);
        var events = new Events(ad);
        ad.Show();
        var card = Shown(host).Card;
        // The first click falls within the wait and must have no effect, or the later expectations
        // would find no ad. After the wait the same click closes it.
        string printed = host.RunScript($"""
            print
            expect text {AdOverlay.StatusName} You can close this in 2 s
            click {AdOverlay.CloseButtonName}
            wait 2 s
            expect enabled {AdOverlay.CloseButtonName}
            expect text {AdOverlay.StatusName} You can close this now
            click {AdOverlay.CloseButtonName}
            """);
        Assert.Contains($"Button {AdOverlay.CloseButtonName} [disabled]: Close", printed);
        Assert.Contains($"TextLabel AdMode: {card.Mode}", printed);
        host.Ads.WaitUntilIdle();
        Assert.Equal(["closed"], events.Seen);
        Assert.Empty(host.Runtime.Overlays);
        // Once the ad is gone its controls can no longer be found by name, so a script cannot
        // press a control that is not on screen.
        Assert.Null(host.Runtime.Find(AdOverlay.CloseButtonName));
    }

    /// <summary>
    /// Enter and Space do nothing until Tab has moved the focus to the close control; Escape needs
    /// no focus. A rewarded ad is used because its control is enabled at once, so no wait hides the
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Enter }, false)]
    [InlineData(new[] { Key.Space }, false)]
    [InlineData(new[] { Key.Tab, Key.Enter }, true)]
    [InlineData(new[] { Key.Tab, Key.Space }, true)]
    [InlineData(new[] { Key.Escape }, true)]
    public void Escape_or_the_focused_control_closes_an_ad_and_a_stray_Enter_does_not(Key[] keys, bool closed)
    {
        // Builds its own host instead of using Host, because the test needs a text field beneath
        // the ad to see where typed text goes.
        var host = new HeadlessHost(new ScreenBuildList().Add("Typing", screen =>
                screen.Root.Add(new TextField("Field")).Place(20, 400, 300, 60)),
            ads: new AdNetwork(new AdNetworkSettings { LoadLatency = 0 }) { HoldLoads = true }).Start();
        var ad = new RewardedAd("unit", host.Ads);
        Load(host, ad);
        ad.Show();
        var overlay = Shown(host);
        foreach (var key in keys) host.Press(key);
        // Typed after the keys, so the letter reaches the field if they closed the ad and is
        // swallowed if it is still up.
        host.Type("x");
        Assert.Equal(closed, overlay.IsDone);
        // Nothing typed while the ad was up reaches the screen beneath.
        Assert.Equal(closed ? "x" : "", host.Get<TextField>("Field").Text);
    }

    /// <summary>
    /// FailShow is set in both rows. Without a loaded ad the outcome is NotReady, so readiness is
    /// judged before the forced failure.
    /// </summary>
    [Theory]
    [InlineData(true, "show failed ShowFailed")]
    [InlineData(false, "show failed NotReady")]
    public void A_show_that_cannot_happen_raises_failed_to_show_and_puts_nothing_up(bool loadFirst, string outcome)
    {
        var host = Host(new AdNetworkSettings { LoadLatency = 0, FailShow = true });
        var ad = new RewardedAd("unit", host.Ads);
        if (loadFirst) Load(host, ad);
        var events = new Events(ad);
        ad.Show();
        host.Ads.WaitUntilIdle();
        // A frame is run as well, since a show that had been queued by mistake would go up at its
        // start.
        host.Step();
        Assert.Equal([outcome], events.Seen);
        Assert.False(events.AnyOnMainThread);
        Assert.Empty(host.Runtime.Overlays);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void A_show_asked_from_another_thread_goes_up_at_the_start_of_the_next_frame()
    {
        var host = Host();
        var ad = new InterstitialAd("unit", host.Ads);
        Load(host, ad);
        // No overlay may appear until the main thread steps a frame; the show is handed over to it
        // rather than carried out on the calling thread.
        OnAnotherThread(ad.Show);
        Assert.Empty(host.Runtime.Overlays);
        host.Step();
        var overlay = Shown(host);
        Exception? refused = null;
        // The exception is caught inside the thread, because an unhandled one there would end the
        // whole test process. Showing an overlay directly, unlike asking an ad to show, is refused
        // off the main thread.
        OnAnotherThread(() => refused = Record.Exception(() => host.Runtime.ShowOverlay(overlay)));
        Assert.IsType<InvalidOperationException>(refused);
    }

    private static void OnAnotherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        // Waiting for the thread to end means its work is complete, and its writes visible, when
        // the caller goes on.
        thread.Join();
    }

    [Fact]
    public void A_destroyed_ad_raises_and_shows_nothing_more()
    {
        var host = Host();
        var loading = new RewardedAd("unit", host.Ads);
        var loadingEvents = new Events(loading);
        loading.LoadAd(Request);
        // Destroyed while its load is still held, so the release afterwards has an outcome to
        // deliver but no event may come of it.
        loading.Destroy();
        host.Ads.ReleaseLoads();
        host.Ads.WaitUntilIdle();
        Assert.Empty(loadingEvents.Seen);
        Assert.False(loading.IsLoaded());
        loading.Show();
        host.Step();
        Assert.Empty(host.Runtime.Overlays);

        // The second case destroys an ad that is already on screen.
        var shown = new RewardedAd("unit", host.Ads);
        var shownEvents = new Events(shown);
        Load(host, shown);
        shown.Show();
        host.StepSeconds(2);
        shown.Destroy();
        // Brings the watched time from 2 to 5 seconds, where a live ad would grant its reward. The
        // overlay itself stays up and can still be closed, but neither "reward" nor "closed" is
        // raised.
        host.StepSeconds(3);
        Shown(host).PressClose();
        host.Ads.WaitUntilIdle();
        Assert.Equal(["loaded"], shownEvents.Seen);
    }

    [Fact]
    public void Initialising_again_and_again_calls_back_each_time_from_a_background_thread()
    {
        var host = Host();
        int main = Environment.CurrentManagedThreadId;
        var calls = new List<(bool Ready, bool OnMain)>();
        // MobileAds.Initialize is static and is given no network, so the call is made inside this
        // scope, which makes the host's network the current one.
        using (host.Ads.Enter())
        {
            // Each call adds its own callback and counts as an initialisation, so three calls give
            // three of both; repeats are not merged.
            for (int i = 0; i < 3; i++)
                MobileAds.Initialize(s => { lock (calls) calls.Add((s.Ready, Environment.CurrentManagedThreadId == main)); });
        }
        host.Ads.WaitUntilIdle();
        Assert.Equal(Enumerable.Repeat((true, false), 3), calls);
        Assert.Equal(3, host.Ads.Initialisations);
    }

    [Fact]
    public void An_ad_event_handler_may_request_the_next_ad_and_one_that_throws_is_logged()
    {
        var host = Host();
        var ad = new RewardedAd("unit", host.Ads);
        RewardedAd? next = null;
        ad.OnAdClosed += (_, _) =>
        {
            // Names no network, yet works here because handlers run with the ad's network as the
            // current one. The last assertion shows that the same constructor throws outside such
            // a scope.
            next = new RewardedAd("unit");
            next.LoadAd(Request);
        };
        // Added after the handler that requests an ad, so it throws once that request has been
        // made. The exception must end up in the log and leave the request in place.
        ad.OnAdClosed += (_, _) => throw new InvalidOperationException("boom");
        Load(host, ad);
        ad.Show();
        host.Press(Key.Escape);
        host.Ads.WaitUntilIdle();
        // The first ad's load was already released, so the one held load is the one the handler
        // asked for, from a background thread.
        Assert.Equal(1, host.Ads.HeldLoads);
        Assert.False(host.Ads.Loads[^1].FromMainThread);
        Assert.Contains(host.Log.ErrorLines, l => l.Contains("boom"));
        Assert.Throws<InvalidOperationException>(() => new RewardedAd("unit"));
    }
}
