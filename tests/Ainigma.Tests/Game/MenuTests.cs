/*
 * Drives the season menu and the statistics screen on a headless host and checks which widgets are
 * shown, enabled or scrolled. Each test stores a level frontier first, opens the screen, and then
 * moves the host's clock forward in frames or seconds, so timed switches play out without real
 * waiting. A frontier is the level the player has reached but not yet solved, so 51 means fifty
 * solved and 201 means all two hundred.
 */
using Ainigma.Platform.Ui;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.Game;

/// <summary>
/// The game keeps its tables in static fields; one xUnit collection makes the classes that share
/// them run in turn, not side by side.
/// </summary>
[Collection(GameStateCollection.Name)]
public class SeasonMenuTests
{
    private static Ainigma.Platform.Headless.HeadlessHost JourneyMenu(int reached)
    {
        var host = GameFixture.NewGame();
        // The frontier has to be stored before the menu loads, because the tests expect the
        // freshly opened screen to reflect it.
        host.Prefs.Set(PrefKeys.LevelReached, reached);
        host.Runtime.Screens.LoadScreen(ScreenNames.JourneyMenu);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// The number of open credits is (reached - 1) / 50 in whole numbers: 50 gives 49 / 50 = 0,
    /// while 51 gives 50 / 50 = 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(50, 0)]
    [InlineData(51, 1)]
    [InlineData(101, 2)]
    [InlineData(151, 3)]
    [InlineData(201, 4)]
    public void Credits_open_once_their_season_is_solved(int reached, int open)
    {
        var host = JourneyMenu(reached);
        Assert.False(host.Get<Button>("Season1Koubi").Interactable);
        for (int s = 1; s <= 4; s++) Assert.Equal(s <= open, host.Get<Button>($"CreditsSeason{s}").Interactable);
        if (open > 0)
        {
            host.Click("CreditsSeason1");
            Assert.Equal(ScreenNames.Credits(1), host.Screen.Name);
        }
    }

    [Fact]
    public void A_switch_covers_the_change_for_three_seconds_and_changes_the_panels_at_two()
    {
        var host = JourneyMenu(120);
        host.Click("Season2Koubi");
        Assert.True(host.IsShown("LoadingScreen"));
        Assert.False(host.Get<Button>("Pinakida").Interactable);
        // This click lands while the first switch still runs, so it must not start a second one.
        host.Click("Season3Koubi");
        Assert.False(host.IsShown("Season3"), "the loading screen covers the tabs during a switch");
        host.StepSeconds(3.1);
        // Season 3 is shown by hand beside season 2, and the switch is called directly, so the
        // moment at which season 2 disappears can be seen by itself.
        host.Find("Season3").Show();
        host.Runtime.CurrentScreen!.Behaviours.OfType<Menus.WaiterTransition>().Single().AllagiSeason3Koubi();
        Assert.True(host.IsShown("Season2") && host.IsShown("Season3"));
        Assert.True(host.IsShown("LoadingScreen"));
        Assert.False(host.Get<Button>("Pinakida").Interactable);
        // The steps bracket both moments: 1.95 s is just before the panels change, 2.05 s just
        // after, and 3.05 s is past the end of the cover.
        host.StepSeconds(1.95);
        Assert.True(host.IsShown("Season2"));
        host.StepSeconds(0.1);
        Assert.False(host.IsShown("Season2"));
        Assert.True(host.IsShown("Season3"));
        Assert.False(host.IsShown("Season4"));
        Assert.True(host.IsShown("LoadingScreen"));
        host.StepSeconds(1);
        Assert.False(host.IsShown("LoadingScreen"));
        Assert.True(host.Get<Button>("Pinakida").Interactable);
    }

    [Fact]
    public void Overlapping_switches_each_run_their_own_steps()
    {
        var host = JourneyMenu(120);
        host.Click("Season4Koubi");
        // Times are counted from the first switch; the second starts 0.5 s later and so ends at
        // 3.5 s. The loop below stops at 3 s, with a small margin for rounding in the summed frame
        // times.
        double first = host.Clock.Now;
        host.StepSeconds(0.5);
        host.Find("Season2").Show();
        host.Runtime.CurrentScreen!.Behaviours.OfType<Menus.WaiterTransition>().Single().Allagi();
        while (host.Clock.Now < first + 3 - 1e-6) host.Step();
        Assert.False(host.IsShown("LoadingScreen"));
        Assert.False(host.IsShown("Season2"));
        Assert.True(host.Get<Button>("Pinakida").Interactable);
        // The first switch has already hidden the cover. Showing it again by hand proves that the
        // second switch still runs its own last step at 3.5 s.
        host.Find("LoadingScreen").Show();
        host.StepSeconds(0.5);
        Assert.False(host.IsShown("LoadingScreen"));
        Assert.False(host.IsShown("Season4"));
    }

    [Fact]
    public void Leaving_the_menu_cuts_a_switch_short()
    {
        var host = JourneyMenu(120);
        host.Click("Season2Koubi");
        host.Click("Pinakida");
        host.Press(Ainigma.Platform.Core.Key.Escape);
        // Four seconds outlast the three-second switch; neither the click nor Escape made during
        // it may have left the menu.
        host.StepSeconds(4);
        Assert.Equal(ScreenNames.JourneyMenu, host.Screen.Name);
        host.Get<Button>("Pinakida").Interactable = true;
        host.Click("Pinakida");
        Assert.Equal(ScreenNames.MainMenu, host.Screen.Name);
        // Gives any step left over from the menu time to run on the main menu, where an error
        // would reach the log.
        host.StepSeconds(4);
        Assert.DoesNotContain(host.Log.ErrorLines, l => l.Contains("failed"));
    }

    [Fact]
    public void Season_lists_scroll_to_their_own_part_of_the_frontier()
    {
        var host = JourneyMenu(60);
        var season2 = Enumerable.Range(51, 50).Select(n => host.Get<Button>($"Season2ListLevel{n}")).ToArray();
        // With the frontier at 60, levels 51 to 60 can be opened: the solved ones and the frontier
        // itself.
        Assert.All(season2.Take(10), b => Assert.True(b.Interactable));
        Assert.All(season2.Skip(10), b => Assert.False(b.Interactable));
        Assert.All(Enumerable.Range(101, 50), n => Assert.False(host.Get<Button>($"Season3ListLevel{n}").Interactable));
        Assert.Equal(0, host.Get<ScrollView>("Season3List").Scroll);
        var host53 = JourneyMenu(53);
        var list2 = host53.Get<ScrollView>("Season2List");
        // Subtracting the content's position gives the tile's offset within the list. With the
        // frontier at 53 the list starts at level 51, and the finished season 1 list rests at its
        // end.
        Assert.Equal(host53.Find("Season2ListLevel51").WorldRect.Y - list2.Content.WorldRect.Y, list2.Scroll, 0.01);
        Assert.True(list2.Scroll > 0);
        Assert.Equal(host53.Get<ScrollView>("Season1List").MaxScroll, host53.Get<ScrollView>("Season1List").Scroll, 0.01);
    }
}

[Collection(GameStateCollection.Name)]
public class StatisticsTests
{
    /// <summary>
    /// The overall figure is the solved levels of all four modes over 800, rounded: 150 / 800 =
    /// 18.75 shows 19%, and the exact half 100 / 800 = 12.5 shows 12%. The season columns depend on
    /// the Journey frontier j alone.
    /// </summary>
    [Theory]
    // J, R, M, T, overall, text, math, rebus, season 1..4
    [InlineData(1, 1, 1, 1, "0%", "0/200", "0/200", "0/200", "0/50", "0/50", "0/50", "0/50")]
    [InlineData(201, 201, 201, 201, "100%", "200/200", "200/200", "200/200", "50/50", "50/50", "50/50", "50/50")]
    [InlineData(201, 1, 1, 1, "25%", "0/200", "0/200", "0/200", "50/50", "50/50", "50/50", "50/50")]
    [InlineData(50, 1, 1, 1, "6%", "0/200", "0/200", "0/200", "49/50", "0/50", "0/50", "0/50")]
    [InlineData(51, 1, 1, 1, "6%", "0/200", "0/200", "0/200", "50/50", "0/50", "0/50", "0/50")]
    [InlineData(101, 1, 1, 1, "12%", "0/200", "0/200", "0/200", "50/50", "50/50", "0/50", "0/50")]
    [InlineData(151, 1, 1, 1, "19%", "0/200", "0/200", "0/200", "50/50", "50/50", "50/50", "0/50")]
    [InlineData(3, 3, 3, 3, "1%", "2/200", "2/200", "2/200", "2/50", "0/50", "0/50", "0/50")]
    public void Figures_come_from_the_four_frontiers(int j, int r, int m, int t, string overall, string text, string math,
        string rebus, string s1, string s2, string s3, string s4)
    {
        var host = GameFixture.NewGame();
        host.Prefs.Set(PrefKeys.LevelReached, j);
        host.Prefs.Set(PrefKeys.LevelReachedRebus, r);
        host.Prefs.Set(PrefKeys.LevelReachedMathRiddles, m);
        host.Prefs.Set(PrefKeys.LevelReachedTextRiddles, t);
        host.Click("StatisticsButton");
        Assert.Equal([overall, text, math, rebus, s1, s2, s3, s4],
            new[] { "StatsGenikoPososto", "TextRiddlesStats", "MathRiddlesStats", "RebusStats", "Season1Stats", "Season2Stats", "Season3Stats", "Season4Stats" }
                .Select(host.Text).ToArray());
        // The bar's fill ends at the solved share of the mode, so t = 3 gives 2 / 200 = 0.01.
        Assert.Equal(t == 201 ? 1f : (t - 1) / 200f, host.Find("TextRiddlesStatsBar").Children[0].AnchorMax.X, 3);
    }
}
