/*
 * Checks when a level screen requests an interstitial ad and when that ad is shown. The request
 * needs a scheduled level and the mode's raised flag, and goes out a hundredth of a second after
 * the screen is created; the show follows once the load completes. The fixture holds loads back
 * until CompleteAdLoads, so tests can act between request and show. The flags are static state
 * shared by the screens, so the order in which screens open matters.
 */
using Ainigma.Ads;
using Ainigma.Content;
using Ainigma.Platform.Ads;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.Game;

[Collection(GameStateCollection.Name)]
public class InterstitialTests
{
    private static int InterstitialLoads(HeadlessHost host) => host.Ads.LoadsRequested(AdFormat.Interstitial);

    /// <summary>
    /// With no ad up, the comparison with null gives false, so callers need no separate check.
    /// </summary>
    private static bool InterstitialShown(HeadlessHost host) => GameFixture.ShownAd(host)?.Kind == AdFormat.Interstitial;

    /// <summary>
    /// Levels 48 and 52 are scheduled, and 49, 50, 51 and 201 are not even with the flag up. The
    /// TextRiddles row for 48 shows that a scheduled level without the flag makes no request at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(RiddleMode.Journey, 48, true, true)]
    [InlineData(RiddleMode.Rebus, 52, true, true)]
    [InlineData(RiddleMode.MathRiddles, 49, true, false)]
    [InlineData(RiddleMode.TextRiddles, 50, true, false)]
    [InlineData(RiddleMode.Journey, 51, true, false)]
    [InlineData(RiddleMode.Rebus, 201, true, false)]
    [InlineData(RiddleMode.TextRiddles, 48, false, false)]
    [InlineData(RiddleMode.Journey, 3, false, false)]
    public void A_level_screen_shows_an_interstitial_on_scheduled_levels_while_the_mode_flag_is_up(
        RiddleMode mode, int level, bool flag, bool shown)
    {
        var host = GameFixture.NewGame();
        var state = ModeState.For(mode);
        state.InterstitialFlag = flag;
        GameFixture.OpenLevel(host, mode, level);
        GameFixture.CompleteAdLoads(host);

        Assert.Equal(shown, InterstitialShown(host));
        Assert.Equal(shown ? 1 : 0, InterstitialLoads(host));
        // The Journey checker lowers its flag after the interstitial read it; other modes leave theirs as it was.
        Assert.Equal(mode != RiddleMode.Journey && flag, state.InterstitialFlag);
    }

    [Fact]
    public void A_flag_raised_by_a_rebus_win_lasts_until_a_journey_level_screen_opens()
    {
        var host = GameFixture.NewGame();
        GameFixture.OpenLevel(host, RiddleMode.Rebus, 47);
        GameFixture.Answer(host, GameManager.LEVEL_SOLUTIONS_REBUS[47]);
        host.Click(LevelObjects.NextLevel);
        Assert.Equal("Level 48", host.Text(LevelObjects.LevelNumber));
        GameFixture.CompleteAdLoads(host);
        Assert.True(InterstitialShown(host));
        GameFixture.CloseAds(host);

        // Opening level 48 again without a new win still shows an ad, because showing one does not
        // lower the Rebus flag.
        GameFixture.OpenLevel(host, RiddleMode.Rebus, 48);
        GameFixture.CompleteAdLoads(host);
        Assert.True(InterstitialShown(host));
        GameFixture.CloseAds(host);

        // Journey level 5 shows no ad itself, but opening its screen lowers the Rebus flag too, so
        // the count stays at the two earlier loads.
        GameFixture.OpenLevel(host, RiddleMode.Journey, 5);
        GameFixture.OpenLevel(host, RiddleMode.Rebus, 48);
        GameFixture.CompleteAdLoads(host);
        Assert.False(InterstitialShown(host));
        Assert.Equal(2, InterstitialLoads(host));
    }

    [Theory]
    [InlineData(0.005, false)]
    [InlineData(0.011, true)]
    public void The_request_comes_a_hundredth_of_a_second_after_creation_unless_the_screen_is_gone(double untilLeft, bool requested)
    {
        var host = GameFixture.NewGame();
        GameManager.DeikseAdProtiForaTextRiddles = true;
        GameFixture.OpenLevel(host, RiddleMode.TextRiddles, 48);
        host.Runtime.Screens.LoadScreen(ScreenNames.LevelList(RiddleMode.TextRiddles));
        // The screen change waits for the next frame, so the time set here decides whether the
        // request falls due first: 0.005 is too early and the request goes with the screen, 0.011
        // is past 0.01 and it is made.
        host.Clock.Advance(untilLeft);
        host.Runtime.Frame(new InputFrame());
        Assert.Equal(ScreenNames.LevelList(RiddleMode.TextRiddles), host.Screen.Name);

        // A request made is not cancelled by leaving: its ad shows over the next screen.
        GameFixture.CompleteAdLoads(host);
        Assert.Equal(requested ? 1 : 0, InterstitialLoads(host));
        Assert.Equal(requested, InterstitialShown(host));
    }

    [Fact]
    public void Only_the_interstitial_held_now_is_shown_whichever_ad_reports_its_load()
    {
        var host = GameFixture.NewGame();
        GameManager.DeikseAdProtiForaMathRiddles = true;
        GameFixture.OpenLevel(host, RiddleMode.MathRiddles, 6);
        // This frame lets the screen's own delayed request go out, so the direct call below makes
        // the second load.
        host.Step();
        var behaviour = host.Screen.Behaviours.OfType<LevelInterstitial>().Single();
        using var scope = host.Ads.Enter();
        behaviour.ShowInterstitial();
        Assert.Equal(2, InterstitialLoads(host));

        // The first ad was replaced and destroyed, so only the second one's load shows anything.
        GameFixture.CompleteAdLoads(host);
        Assert.Equal(1, host.Ads.Shows);
        GameFixture.CloseAds(host);

        var other = new InterstitialAd(AdSettings.InterstitialAdUnitId);
        other.LoadAd(new AdRequest.Builder().Build());
        GameFixture.CompleteAdLoads(host);
        Assert.True(other.IsLoaded());
        // The handler looks at the ad the behaviour holds, not at the sender. The held ad has
        // already been shown, so a report from another loaded ad shows nothing.
        behaviour.HandleOnAdLoaded(other, EventArgs.Empty);
        behaviour.ShowInterstitial();
        // Now the held ad is new and still loading, so the other ad's report again shows nothing;
        // the second show comes only when the held load completes.
        behaviour.HandleOnAdLoaded(other, EventArgs.Empty);
        host.Step();
        Assert.Equal(1, host.Ads.Shows);

        GameFixture.CompleteAdLoads(host);
        Assert.Equal(2, host.Ads.Shows);
    }

    [Fact]
    public void A_failed_load_shows_logs_and_retries_nothing()
    {
        var host = GameFixture.NewGame();
        host.Ads.Settings.FailLoad = true;
        GameManager.DeikseAdProtiForaTextRiddles = true;
        GameFixture.OpenLevel(host, RiddleMode.TextRiddles, 97);
        // Counted after the level has opened, so that only lines caused by the failed load would
        // make a difference.
        int lines = host.Log.Lines.Count;
        GameFixture.CompleteAdLoads(host);
        // A further second gives a delayed retry time to appear before the loads are counted.
        host.StepSeconds(1);
        host.Ads.WaitUntilIdle();
        Assert.Null(GameFixture.ShownAd(host));
        Assert.Equal(1, InterstitialLoads(host));
        Assert.Equal(lines, host.Log.Lines.Count);
    }
}
