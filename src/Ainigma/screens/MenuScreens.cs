/*
 * Builds the screens around the puzzles: the opening, the main menu, the notice for a data folder
 * in use, and the statistics. Each public method fills an empty Screen once, and behaviours
 * attached to zero-size objects do the work afterwards. The opening leads to the main menu through
 * a fading curtain, and the menu's buttons load the other scenes by name. StoreNotice and
 * RunOnOpen are small behaviours that act when their screen starts.
 */
using Ainigma.Ads;
using Ainigma.Content;
using Ainigma.Menus;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.State;
using Ainigma.Stats;

namespace Ainigma.Screens;

/// <summary>The opening title, the main menu and the statistics screen.</summary>
public static class MenuScreens
{
    public static void Opening(Screen screen)
    {
        screen.Background = Theme.Paper;
        var root = screen.Root;
        Widgets.Label(root, "GameTitle", "Ainigma", 20, 300, 500, 110, 84, HAlign.Center, Theme.Accent, bold: true);
        Widgets.Label(root, "Tagline", "800 riddles. One curious mind.", 20, 420, 500, 50, 26, HAlign.Center, Theme.MutedInk);
        // Four tiles, one a mode, in the colours of the house cards.
        var tiles = new (string Glyph, RiddleMode Mode)[] { ("?", RiddleMode.Journey), ("A", RiddleMode.Rebus), ("7", RiddleMode.MathRiddles), ("…", RiddleMode.TextRiddles) };
        for (int i = 0; i < tiles.Length; i++)
        {
            // The tiles are 84 wide and 100 apart, at x 78, 178, 278 and 378. The row ends at 462
            // and so has its middle at 270, the same as the labels; another tile or size needs a
            // new start.
            var tile = root.Add(new ScreenObject($"Tile{i + 1}") { Fill = Theme.ModeColour(tiles[i].Mode), CornerRadius = 20 });
            tile.Place(78 + i * 100, 530, 84, 84);
            Widgets.Label(tile, $"Tile{i + 1}Glyph", tiles[i].Glyph, 0, 0, 84, 84, 44, HAlign.Center, Color.Hex(0xFFFFFF), bold: true);
        }
        Widgets.Label(root, "ClickToStart", "Press any key or click to start", 20, 760, 500, 50, 24, HAlign.Center, Theme.Ink);
        var controller = root.Add(new ScreenObject("OpeningController") { Size = Vec2.Zero });
        screen.Attach(controller, new AdsInitilalize());
        screen.Attach(controller, new AppServicesSetUp());
        var scenes = screen.Attach(controller, new SceneChange());
        // The curtain is added after the visible parts so that it covers them, and stays hidden
        // and transparent until its clip runs.
        var curtain = root.Add(new ScreenObject("Curtain") { Fill = Theme.Paper.WithAlpha(0), Visible = false });
        curtain.Stretch();
        // Guards the end of the clip: if it is reached a second time, the main menu is not loaded
        // again.
        bool leaving = false;
        // The first function draws the fade, with t as the finished share: at t = 0.5 the alpha is
        // 127. The second one changes the scene when the clip is over.
        curtain.Animator = new Animator().OnTrigger("Start", new AnimationClip(1.2,
            t => { curtain.Visible = true; curtain.Fill = Theme.Paper.WithAlpha((byte)(255 * t)); },
            () =>
            {
                if (leaving) return;
                leaving = true;
                scenes.LoadScene(ScreenNames.MainMenu);
            }));
        // The loader gets the animator and not the scene name; the "Start" trigger is the way from
        // here to the main menu.
        screen.Attach(controller, new LevelLoader { transition = curtain.Animator });
    }

    public static void MainMenu(Screen screen, GameOptions options)
    {
        var frame = ScreenFrame.Build(screen, "", null);
        var root = screen.Root;
        Widgets.Label(root, "GameTitle", "Ainigma", 20, 90, 500, 90, 64, HAlign.Center, Theme.Accent, bold: true);
        Widgets.Label(root, "Subtitle", "Pick a way to puzzle", 20, 180, 500, 40, 24, HAlign.Center, Theme.MutedInk);
        // y runs down the column, and everything below the mode buttons is placed from it. With
        // four modes it ends at 600, which puts Statistics at 610, Exit at 686 and the developer
        // button at 840. The store notice has a fixed place from 758 to 834, so a fifth mode would
        // push the buttons into it.
        float y = 240;
        // GetValues returns the modes by their numeric value, so that value sets the order of the
        // buttons.
        foreach (var mode in Enum.GetValues<RiddleMode>())
        {
            bool available = ModeState.For(mode).HasContent;
            var button = Widgets.Button(root, mode + "Button", available ? ScreenNames.Title(mode) : ScreenNames.Title(mode) + " (not available yet)",
                60, y, 420, 76, Theme.ModeLooks(mode), frame.Click, 30);
            // A mode without content keeps its place in the column but cannot be pressed, and it
            // gets no progress label.
            button.Interactable = available;
            if (available)
            {
                // The caption moves left to make room for the mode's progress at the right.
                button.Caption = ScreenNames.Title(mode);
                var progress = button.Add(new TextLabel(mode + "Progress") { FontSize = 20, Align = HAlign.Right, VAlign = VAlign.Middle, Color = Theme.OnPrimaryMuted });
                progress.Place(250, 0, 150, 76);
                screen.Attach(progress, new ModeProgress { Label = progress, Mode = ModeState.For(mode) });
            }
            var target = ScreenNames.LevelList(mode);
            button.OnClick(() => frame.Scenes.LoadScene(target));
            y += 90;
        }
        Widgets.Button(root, "StatisticsButton", "Statistics", 60, y + 10, 420, 64, Theme.Secondary, frame.Click)
            .OnClick(() => frame.Scenes.LoadScene(ScreenNames.Statistics));
        var secret = Widgets.Button(root, "SecretEndingButton", "", 60, y + 86, 64, 64, Theme.Secondary, frame.Click);
        // The button has no caption, so the icon is all that marks it.
        secret.Icon = Icon.Star;
        var control = screen.Attach(root.Add(new ScreenObject("ExitController") { Size = Vec2.Zero }), new Control());
        Widgets.Button(root, "ExitButton", "Exit", 136, y + 86, 344, 64, Theme.Secondary, frame.Click).OnClick(control.Exit);
        if (options.Developer)
            Widgets.Button(root, "DeveloperButton", "Developer tools", 60, y + 240, 420, 56, Theme.Secondary, frame.Click)
                .OnClick(() => frame.Scenes.LoadScene(DeveloperScreens.Tools));

        // Said when this run cannot keep progress (the saved file could not be read).
        var notice = Widgets.Label(root, "StoreNotice", "", 20, 758, 500, 76, 18, HAlign.Center, Theme.Warm);
        // The label stays hidden unless StoreNotice finds something to say.
        notice.Visible = false;
        screen.Attach(notice, new StoreNotice { Label = notice });

        // Modal layers come last so they cover everything above.
        var (message, card) = Widgets.Modal(root, "MinimaEnding", 320);
        Widgets.Label(card, "MinimaEndingTitle", "Not yet…", 20, 20, 440, 50, 32, HAlign.Center, Theme.Accent, bold: true);
        var text = card.Add(new TextLabel("MinimaEndingText", Conversations.NotYet)
        { FontSize = 24, Align = HAlign.Center, VAlign = VAlign.Middle });
        text.Place(24, 80, 432, 140);
        Widgets.Button(card, "MinimaEndingClose", "Close", 120, 236, 240, 60, Theme.Secondary, frame.Click).OnClick(message.Hide);
        var ending = screen.Attach(root.Add(new ScreenObject("EndingController") { Size = Vec2.Zero }), new SecretEnding { MinimaEnding = message });
        // The secret button gets its action only here because the ending needs the message layer,
        // and that layer has to be added after the button to cover it.
        secret.OnClick(() => ending.LoadScene(ScreenNames.Ending)).OnClick(ending.OtanKlikaro);
        AboutPanel.Build(frame);
    }

    /// <summary>Shown instead of the game when another copy already runs on the same data folder.</summary>
    public static void FolderInUse(Screen screen, string message)
    {
        // This screen is built without a ScreenFrame, so there is no click handler to pass and the
        // Quit button carries the exit alone.
        screen.Background = Theme.Paper;
        var root = screen.Root;
        Widgets.Label(root, "GameTitle", "Ainigma", 20, 200, 500, 90, 64, HAlign.Center, Theme.Accent, bold: true);
        Widgets.Label(root, "FolderInUseTitle", "Already open", 20, 320, 500, 50, 32, HAlign.Center, bold: true);
        var text = root.Add(new TextLabel("FolderInUseMessage", message)
        { FontSize = 22, MinFontSize = 14, Align = HAlign.Center, VAlign = VAlign.Middle, Color = Theme.Ink });
        text.Place(30, 390, 480, 240);
        var control = screen.Attach(root.Add(new ScreenObject("ExitController") { Size = Vec2.Zero }), new Control());
        Widgets.Button(root, "QuitButton", "Quit", 120, 660, 300, 68, Theme.Primary).OnClick(control.Exit);
    }

    /// <summary>
    /// Lays out the overall card and seven rows with empty labels and bars, then lets
    /// GameStatsLoaded supply the numbers. The labels are handed over directly, while the bars are
    /// filled through the Computed event.
    /// </summary>
    public static void Statistics(Screen screen)
    {
        var frame = ScreenFrame.Build(screen, "Statistics", ScreenNames.MainMenu);
        var root = screen.Root;
        var overallCard = Widgets.Card(root, "OverallCard", 20, 96, 500, 150);
        Widgets.Label(overallCard, "OverallCaption", "Whole game", 20, 12, 460, 34, 22, HAlign.Center, Theme.MutedInk);
        var overall = Widgets.Label(overallCard, "StatsGenikoPososto", "", 20, 44, 460, 60, 48, HAlign.Center, Theme.Accent, bold: true);
        var overallBar = Bar(overallCard, "OverallBar", 20, 114, 460);

        // The order of these rows is relied on twice below, by the label assignments and by the
        // values array. A row moved here alone would show its figures under another caption.
        var rows = new (string Name, string Caption)[]
        {
            ("TextRiddlesStats", "Text Riddles"), ("MathRiddlesStats", "Math Riddles"), ("RebusStats", "Rebus"),
            ("Season1Stats", "Journey, season 1"), ("Season2Stats", "Journey, season 2"),
            ("Season3Stats", "Journey, season 3"), ("Season4Stats", "Journey, season 4"),
        };
        var labels = new TextLabel[rows.Length];
        var bars = new ScreenObject[rows.Length];
        float y = 262;
        for (int i = 0; i < rows.Length; i++)
        {
            var card = Widgets.Card(root, rows[i].Name + "Card", 20, y, 500, 88);
            Widgets.Label(card, rows[i].Name + "Caption", rows[i].Caption, 20, 8, 300, 40, 22);
            labels[i] = Widgets.Label(card, rows[i].Name, "", 320, 8, 160, 40, 24, HAlign.Right, bold: true);
            bars[i] = Bar(card, rows[i].Name + "Bar", 20, 56, 460);
            y += 96;
        }
        var stats = new GameStatsLoaded
        {
            TextRiddlesStats = labels[0], MathRiddlesStats = labels[1], RebusStats = labels[2],
            Season1Stats = labels[3], Season2Stats = labels[4], Season3Stats = labels[5], Season4Stats = labels[6],
            StatsGenikoPososto = overall,
        };
        // The subscription comes before SetStats is run, so the first result already reaches the
        // bars. The handler reads Seasons[0] to Seasons[3] and needs at least four entries there.
        stats.Computed += f =>
        {
            SetBar(overallBar, f.Total);
            var values = new[] { f.TextRiddles, f.MathRiddles, f.Rebus, f.Seasons[0], f.Seasons[1], f.Seasons[2], f.Seasons[3] };
            for (int i = 0; i < values.Length; i++) SetBar(bars[i], values[i]);
        };
        var holder = root.Add(new ScreenObject("StatsController") { Size = Vec2.Zero });
        screen.Attach(holder, stats);
        // The calculation starts when the screen is first activated, not while it is being built.
        screen.Attach(holder, new RunOnOpen(stats.SetStats));
    }

    /// <summary>
    /// Returns the track, with the fill as its first child. The fill has no size of its own and
    /// takes its width from its anchors, so it starts empty, and an AnchorMax of 0.25 on a 460-wide
    /// track gives 115.
    /// </summary>
    private static ScreenObject Bar(ScreenObject parent, string name, float x, float y, float width)
    {
        var track = parent.Add(new ScreenObject(name) { Fill = Theme.Track, CornerRadius = 8 });
        track.Place(x, y, width, 16);
        var fill = track.Add(new ScreenObject(name + "Fill") { Fill = Theme.Accent, CornerRadius = 8 });
        fill.AnchorMin = Vec2.Zero;
        fill.AnchorMax = new Vec2(0, 1);
        fill.Pivot = Vec2.Zero;
        fill.Size = Vec2.Zero;
        return track;
    }

    /// <summary>
    /// Expects a track made by Bar, whose child 0 is the fill. The clamp keeps the fill inside the
    /// track: 1.2 is drawn as a full bar and a negative share as an empty one.
    /// </summary>
    private static void SetBar(ScreenObject track, float fraction) =>
        track.Children[0].AnchorMax = new Vec2(Math.Clamp(fraction, 0, 1), 1);
}

/// <summary>Shows the store's notice, when it has one, in a label of the main menu.</summary>
public sealed class StoreNotice : Behaviour
{
    /// <summary>
    /// Must be set before the behaviour is attached, as the main menu does in the initializer,
    /// because OnCreate uses it without a check.
    /// </summary>
    public TextLabel Label = null!;

    public override void OnCreate()
    {
        // With no notice the method ends here and the label stays hidden.
        if (Prefs.Notice is not { } notice) return;
        Label.Text = notice;
        Label.Show();
    }
}

/// <summary>Runs a bound operation when the screen opens, as an event of the screen would.</summary>
public sealed class RunOnOpen(Action action) : Behaviour
{
    public override void OnFirstActivation() => action();
}
