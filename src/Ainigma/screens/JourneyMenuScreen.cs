/*
 * Lays out all four seasons at once and leaves the switching to one WaiterTransition, which
 * receives the panels, credits buttons, loading screen and sign. Season 1's list sits directly on
 * the root, while seasons 2 to 4 each have an opaque panel covering the same area, hidden at
 * first. A tab press shows its panel, updates which tabs can be pressed and then calls the
 * waiter's method for that season. Each list also gets its own selector and marks behaviour.
 */
using Ainigma.Misc;
using Ainigma.Content;
using Ainigma.Menus;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Screens;

/// <summary>
/// The Journey menu: the season-1 list with the three other seasons' panels above it, season tabs, the credits of
/// each solved season, the loading screen of a switch, and the sign back to the main menu.
/// </summary>
public static class JourneyMenuScreen
{
    public static void Build(Screen screen)
    {
        var frame = ScreenFrame.Build(screen, "Journey", null);
        var root = screen.Root;

        var sign = Widgets.Button(root, "Pinakida", "", 16, 18, 56, 56, Theme.Secondary, frame.Click);
        sign.Icon = Icon.Back;
        sign.OnClick(() => frame.Scenes.LoadScene(ScreenNames.MainMenu));
        // The desktop back key is tied to the sign, so both leave by the same button.
        frame.BackKey.DesktopBack = sign;

        // Season tabs.
        var tabs = new Button[4];
        for (int s = 0; s < 4; s++)
            tabs[s] = Widgets.Button(root, $"Season{s + 1}Koubi", $"Season {s + 1}", 20 + s * 126, 90, 120, 56, Theme.Tab, frame.Click, 22);

        var (season1, season1Buttons) = LevelListScreen.LevelGrid(frame, "Season1List", 1, 50, RiddleMode.Journey, 160, 660);
        screen.Attach(season1, new LevelSelector { levelButtons = season1Buttons, scrollRect = season1, contentPanel = season1.Content });
        screen.Attach(season1, LevelListScreen.Marks(season1Buttons, season1, RiddleMode.Journey, 1, scrollToCurrent: false));

        var panels = new ScreenObject[3];
        for (int s = 2; s <= 4; s++)
        {
            // Blocks the pointer so that presses between its buttons do not reach the season 1
            // list underneath.
            var panel = root.Add(new ScreenObject($"Season{s}") { Fill = Theme.Paper, Visible = false, BlocksPointer = true });
            panel.Place(0, 156, 540, 668);
            // Fifty levels a season: for s = 3 the range is 101 to 150. The grid's offset of 4
            // inside a panel placed at 156 gives 160, level with the season 1 list.
            var (view, buttons) = LevelListScreen.LevelGrid(frame, $"Season{s}List", 50 * (s - 1) + 1, 50 * s, RiddleMode.Journey, 4, 660, panel);
            LevelListSetup selector = s switch
            {
                2 => new SnaptoSeason2 { levelButtons = buttons, scrollRectSeason2 = view, contentPanel = view.Content },
                3 => new SnaptoSeason3 { levelButtons = buttons, scrollRectSeason3 = view, contentPanel = view.Content },
                _ => new SnaptoSeason4 { levelButtons = buttons, scrollRectSeason4 = view, contentPanel = view.Content },
            };
            screen.Attach(view, selector);
            screen.Attach(view, LevelListScreen.Marks(buttons, view, RiddleMode.Journey, 50 * (s - 1) + 1, scrollToCurrent: false));
            // Seasons start at 2 here, so season 2 is stored at index 0; the waiter and the tab
            // loop below rely on that shift.
            panels[s - 2] = panel;
        }

        // Credits of each season, usable once the season is solved.
        Widgets.Label(root, "CreditsCaption", "Season credits", 20, 830, 500, 30, 20, HAlign.Center, Theme.MutedInk);
        var credits = new Button[4];
        for (int s = 0; s < 4; s++)
        {
            credits[s] = Widgets.Button(root, $"CreditsSeason{s + 1}", $"{s + 1}", 20 + s * 126, 866, 120, 70, Theme.Primary, frame.Click);
            credits[s].Icon = Icon.Star;
            credits[s].DisabledIcon = Icon.Lock;
            // Locked until something enables it; the four buttons are handed to the waiter below.
            credits[s].Interactable = false;
            // A copy for the handler: a for loop's variable is shared by its lambdas, so using s +
            // 1 inside would ask for season 5 from each button.
            int season = s + 1;
            credits[s].OnClick(() => frame.Scenes.LoadScene(ScreenNames.Credits(season)));
        }

        var loading = root.Add(new ScreenObject("LoadingScreen") { Fill = Theme.Paper, BlocksPointer = true, Visible = false });
        loading.Stretch();
        // The companion turns the map's page while the season loads.
        Widgets.Companion(screen, loading, "LoadingCompanion", Expression.Thinking, 190, 300, 160);
        Widgets.Label(loading, "LoadingText", "Turning the page of the map…", 20, 480, 500, 60, 30, HAlign.Center, Theme.Accent, bold: true);

        var waiter = screen.Attach(root.Add(new ScreenObject("SeasonController") { Size = Vec2.Zero }), new WaiterTransition
        {
            Season2 = panels[0], Season3 = panels[1], Season4 = panels[2], Season1Koubi = tabs[0], Season2Koubi = tabs[1],
            CreditsSeason1 = credits[0], CreditsSeason2 = credits[1], CreditsSeason3 = credits[2], CreditsSeason4 = credits[3],
            LoadingScreen = loading, Pinakida = sign,
        });

        // Each tab shows its own panel, hands the tab state over and starts the switch.
        Action[] switches = [waiter.Allagi, waiter.AllagiSeason2Koubi, waiter.AllagiSeason3Koubi, waiter.AllagiSeason4Koubi];
        for (int s = 0; s < 4; s++)
        {
            // Copied for the same reason; with s itself, the handler would compare against 4 and
            // leave every tab enabled.
            int chosen = s;
            // Season 1 has no panel to show, as its list lies beneath the others. This loop hides
            // no panel.
            if (chosen > 0) tabs[s].OnClick(panels[chosen - 1].Show);
            // Disables the chosen tab and enables the other three, so the season on show cannot be
            // chosen again.
            tabs[s].OnClick(() => { for (int i = 0; i < 4; i++) tabs[i].Interactable = i != chosen; });
            tabs[s].OnClick(switches[s]);
        }
    }
}
