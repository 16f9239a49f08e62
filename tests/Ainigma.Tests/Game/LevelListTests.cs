/*
 * Checks which level buttons a list leaves pressable for a stored frontier, and where its scroll
 * view stands once it opens. The tests write the level reached to the preferences first and load
 * the list screen after, because the list takes its locks from the stored value. Button n is
 * pressable when n is at most the level reached, unless the layout has locked it already. The
 * season 1 list also scrolls towards the frontier, while the Rebus list stays at the top.
 */
using Ainigma.Content;
using Ainigma.Platform.Ui;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.Game;

[Collection(GameStateCollection.Name)]
public class LevelListTests
{
    /// <summary>
    /// Collects the buttons by name in level order, so level n sits at index n - 1.
    /// </summary>
    private static Button[] Buttons(Ainigma.Platform.Headless.HeadlessHost host, string list, int count) =>
        Enumerable.Range(1, count).Select(n => host.Get<Button>($"{list}Level{n}")).ToArray();

    /// <summary>
    /// The position is a zero-based index, so reaching level 4 gives index 1, which is level 2.
    /// Levels 1 and 3 leave the list unscrolled, and from 51 on the index stays at 49, the last of
    /// the 50 buttons.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(3, null)]
    [InlineData(4, 1)]
    [InlineData(50, 47)]
    [InlineData(51, 49)]
    [InlineData(201, 49)]
    public void The_season_1_list_locks_past_the_frontier_and_brings_the_button_two_before_it_to_the_top(int reached, int? position)
    {
        var host = GameFixture.NewGame();
        host.Prefs.Set(PrefKeys.LevelReached, reached);
        host.Runtime.Screens.LoadScreen(ScreenNames.JourneyMenu);
        host.Step(2);
        var buttons = Buttons(host, "Season1List", 50);
        for (int i = 0; i < 50; i++) Assert.Equal(i + 1 <= reached, buttons[i].Interactable);
        var view = host.Get<ScrollView>("Season1List");
        if (position == null)
        {
            Assert.Equal(0, view.Scroll);
            return;
        }
        // The snap puts the button's top at the top of the view; near the end the view stops at the last row.
        float wanted = Math.Min(buttons[position.Value].WorldRect.Y - view.Content.WorldRect.Y, view.MaxScroll);
        Assert.Equal(wanted, view.Scroll, 0.01);
        Assert.True(view.Scroll > 0);
    }

    [Fact]
    public void Other_modes_lock_past_the_frontier_and_never_scroll()
    {
        var host = GameFixture.NewGame();
        host.Prefs.Set(PrefKeys.LevelReachedRebus, 10);
        host.Runtime.Screens.LoadScreen(ScreenNames.LevelList(RiddleMode.Rebus));
        host.Step();
        var buttons = Buttons(host, "LevelList", 200);
        Assert.All(buttons.Take(10), b => Assert.True(b.Interactable));
        Assert.All(buttons.Skip(10), b => Assert.False(b.Interactable));
        Assert.Equal(0, host.Get<ScrollView>("LevelList").Scroll);
        // Level 11 is one past the frontier, so the click must leave the list on screen; level 10
        // is the frontier itself and opens.
        host.Click("LevelListLevel11");
        Assert.Equal(ScreenNames.LevelList(RiddleMode.Rebus), host.Screen.Name);
        host.Click("LevelListLevel10");
        Assert.Equal(10, GameManager.CurrentLevelRebus);
        Assert.Equal(ScreenNames.LevelScreen(RiddleMode.Rebus), host.Screen.Name);
    }

    [Fact]
    public void The_list_never_unlocks_a_button_the_layout_locked()
    {
        var host = GameFixture.NewGame();
        host.Prefs.Set(PrefKeys.LevelReachedMathRiddles, 20);
        host.Runtime.Screens.LoadScreen(ScreenNames.LevelList(RiddleMode.MathRiddles));
        host.Step();
        var selector = host.Screen.Behaviours.OfType<Menus.LevelSelectorMathRiddles>().Single();
        // Indexes 4 and 5 are both well inside the 20 levels reached, so only the lock set here
        // can keep button 4 closed when the activation runs again. Button 5 shows that the second
        // pass still leaves its neighbour open.
        selector.levelButtons[4].Interactable = false;
        selector.OnFirstActivation();
        Assert.False(selector.levelButtons[4].Interactable);
        Assert.True(selector.levelButtons[5].Interactable);
    }
}
