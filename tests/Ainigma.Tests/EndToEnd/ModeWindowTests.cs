using Ainigma.Content;
using Ainigma.Desktop;
using Ainigma.Screens;
using Ainigma.State;
using Ainigma.Tests.Game;
using SkiaSharp;

namespace Ainigma.Tests.EndToEnd;

/// <summary>
/// Each picture mode in the real window, from the main menu: its first level shows its picture and can be won, and
/// a text level of the mode shows its riddle.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class ModeWindowTests : IDisposable
{
    private readonly XvfbFixture _x;
    private readonly string _folder = Directory.CreateTempSubdirectory("ainigma-modes-").FullName;

    public ModeWindowTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The share of ink in a canvas region of a window screenshot.</summary>
    private static double Ink(string png, Ainigma.Platform.Core.Rect canvasRegion)
    {
        using var bitmap = SKBitmap.Decode(png);
        return XWindow.Ink(png, Letterbox.Fit(bitmap.Width, bitmap.Height).ToWindow(canvasRegion));
    }

    [SkippableTheory]
    [InlineData(RiddleMode.Rebus)]
    [InlineData(RiddleMode.MathRiddles)]
    [InlineData(RiddleMode.Journey)]
    public void The_first_level_shows_its_picture_and_is_won_from_the_main_menu(RiddleMode mode)
    {
        _x.Require();
        var state = ModeState.For(mode);
        string picture = Path.Combine(_folder, "picture.png"), text = Path.Combine(_folder, "text.png");
        string open = mode == RiddleMode.Journey ? "click Season1ListLevel1\nwait 20 frames\nclick TutorialClose" : "click LevelListLevel1\nwait 20 frames";
        if (mode == RiddleMode.MathRiddles) open += "\nclick ProtoLevelClose";
        // Level 2 of Rebus and of Math Riddles is a text level; Journey has none. The first picture of a run waits for
        // the picture renderer, which starts as the main menu is left, so the screenshot waits for the picture.
        string second = mode == RiddleMode.Journey ? "" : $"""
            click NextLevel
            wait 20 frames
            expect text LevelNumber Level 2
            screenshot {text}
            """;
        string script = $"""
            click {mode}Button
            wait 20 frames
            {open}
            wait 20 frames
            expect text LevelNumber Level 1
            wait pictures
            screenshot {picture}
            type {state.Solutions[1]}
            press Enter
            wait 10 frames
            expect shown WinningPanel
            {second}
            """;
        var file = Path.Combine(_folder, "script.txt");
        File.WriteAllText(file, script);
        using var game = new GameProcess(_x.Display, "--data-dir", Path.Combine(_folder, "data"), "--screen", ScreenNames.MainMenu,
            "--ads-fail-load", "--script", file);
        var code = game.WaitForExit(TimeSpan.FromSeconds(90));
        Assert.True(code == 0, $"exit {code?.ToString() ?? "none"}\n{game.Stderr}");

        var pictureBox = new Ainigma.Platform.Core.Rect(20, 96, 500, 400);
        Assert.True(Ink(picture, pictureBox) > 0.02, "the picture area is blank");
        if (mode != RiddleMode.Journey) Assert.True(Ink(text, pictureBox) > 0.001, "the text level shows no riddle");
    }

    /// <summary>The Journey's season menu after progress into season 3, the first credits, and a picture level of every season.</summary>
    [SkippableFact]
    public void The_season_menu_the_first_credits_and_a_level_of_each_season_show_in_the_window()
    {
        _x.Require();
        string data = Path.Combine(_folder, "journey");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{ \"ints\": { \"levelReached\": 201, \"AskForRating\": 3 } }");
        string Shot(string name) => Path.Combine(_folder, name + ".png");
        var script = new System.Text.StringBuilder($"wait 20 frames\nscreenshot {Shot("menu")}\nclick CreditsSeason1\nwait 20 frames\nscreenshot {Shot("credits")}\nclick BackButton\nwait 20 frames\n");
        foreach (int season in new[] { 1, 2, 3, 4 })
        {
            int level = 50 * (season - 1) + 1;
            if (season > 1) script.Append($"click Season{season}Koubi\nwait 4 s\n");
            script.Append($"click Season{season}ListLevel{level}\nwait 30 frames\n");
            if (level == 1) script.Append("click TutorialClose\nwait 10 frames\n");
            script.Append($"expect text LevelNumber Level {level}\nwait pictures\nscreenshot {Shot("season" + season)}\npress Escape\nwait 20 frames\n");
        }
        var file = Path.Combine(_folder, "journey.txt");
        File.WriteAllText(file, script.ToString());
        using var game = new GameProcess(_x.Display, "--data-dir", data, "--screen", ScreenNames.JourneyMenu, "--ads-fail-load", "--script", file);
        var code = game.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"exit {code?.ToString() ?? "none"}\n{game.Stderr}");

        var whole = new Ainigma.Platform.Core.Rect(20, 100, 500, 700);
        Assert.True(Ink(Shot("menu"), whole) > 0.05, "the season menu is blank");
        Assert.True(Ink(Shot("credits"), whole) > 0.02, "the credits are blank");
        var pictureBox = new Ainigma.Platform.Core.Rect(20, 96, 500, 400);
        foreach (int season in new[] { 1, 2, 3, 4 })
            Assert.True(Ink(Shot("season" + season), pictureBox) > 0.02, $"the picture of season {season}'s first level is blank");
    }

    /// <summary>
    /// Each mode with real pointer clicks, typing and keys: from the main menu its first three levels are won (each
    /// riddle drawn), a hint is opened through an ad, the game is quit with its Exit button, the file holds the wins
    /// and the hint, and a new start opens the fourth level but not the fifth and shows the hint again.
    /// </summary>
    [SkippableTheory]
    [InlineData(RiddleMode.TextRiddles)]
    [InlineData(RiddleMode.Rebus)]
    [InlineData(RiddleMode.MathRiddles)]
    [InlineData(RiddleMode.Journey)]
    public void Three_levels_and_a_hint_are_played_with_real_input_and_found_again_after_quitting(RiddleMode mode)
    {
        _x.Require();
        var records = ContentData.Load(mode);
        string data = Path.Combine(_folder, "play");
        string Tile(int level) => mode == RiddleMode.Journey ? $"Season1ListLevel{level}" : $"LevelListLevel{level}";
        string Shot(string name) => Path.Combine(_folder, $"{mode}-{name}.png");
        var key = (Enter: Ainigma.Platform.Core.Key.Enter, Escape: Ainigma.Platform.Core.Key.Escape);
        // Each start goes past the opening to the main menu and into the mode's level list.
        void OpenModeList(WindowPlayer player)
        {
            player.Press("space", Ainigma.Platform.Core.Key.Space);
            player.Wait(1.5);
            player.ExpectScreen(ScreenNames.MainMenu);
            player.Click(mode + "Button");
            player.ExpectScreen(ScreenNames.LevelList(mode));
        }

        using (var play = new WindowPlayer(_x.Display, data))
        {
            OpenModeList(play);
            play.Click(Tile(1));
            for (int level = 1; level <= 3; level++)
            {
                play.ExpectScreen(ScreenNames.LevelScreen(mode));
                // Level 3 is on the interstitial schedule: the window shows one (the shadow's ads stay unloaded).
                if (level == 3) { Thread.Sleep(2800); play.Press("Escape", null); }
                if (level == 1 && mode is RiddleMode.Journey or RiddleMode.MathRiddles) play.Press("Escape", key.Escape);
                bool picture = mode != RiddleMode.TextRiddles && !ContentRules.IsTextLevel(mode, level);
                var riddle = play.Shadow.Find(picture ? LevelObjects.Picture : LevelObjects.RiddleCard).WorldRect;
                double ink = play.Ink(Shot($"level{level}"), riddle);
                Assert.True(ink > (picture ? 0.02 : 0.001), $"{mode} level {level}: the riddle area is blank ({ink:0.0000})");
                if (level == 2)
                {
                    play.Wait(0.5);
                    GameFixture.CompleteAdLoads(play.Shadow);
                    play.Click(LevelObjects.HintRequest);
                    play.Wait(1);
                    // Skipping the ad keeps the hint: it opened with the ad.
                    play.Press("Escape", key.Escape);
                    OpenHintPopup(play, Shot("hint"));
                    play.Press("Escape", key.Escape);
                }
                play.Click(LevelObjects.AnswerField);
                play.Type(records[level - 1].Solution);
                play.Press("Return", key.Enter);
                Assert.True(play.Shadow.IsShown(LevelObjects.WinPanel));
                if (level < 3) play.Press("Return", key.Enter);
            }
            play.Press("Escape", key.Escape);
            play.ExpectScreen(ScreenNames.LevelList(mode));
            play.Press("Escape", key.Escape);
            play.ExpectScreen(ScreenNames.MainMenu);
            play.Click("ExitButton");
            var code = play.Game.WaitForExit(TimeSpan.FromSeconds(30));
            Assert.True(code == 0, $"Exit ended the game with {code?.ToString() ?? "nothing"}:\n{play.Game.Stderr}");
            Assert.DoesNotContain("error:", play.Game.Stderr);
        }

        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json"))))
        {
            var state = ModeState.For(mode);
            Assert.Equal(4, doc.RootElement.GetProperty("ints").GetProperty(state.LevelReached.Key).GetInt32());
            using var table = System.Text.Json.JsonDocument.Parse(doc.RootElement.GetProperty("strings").GetProperty(state.HintsKey.Key).GetString()!);
            var codes = table.RootElement.EnumerateObject().Single().Value.EnumerateArray().Take(4).Select(e => e.GetString() ?? "").ToArray();
            Assert.Equal(new[] { "000", "100", "000", "000" }, codes);
        }

        using (var again = new WindowPlayer(_x.Display, data))
        {
            OpenModeList(again);
            // The fifth level stays locked: a click on it opens nothing.
            again.Click(Tile(5));
            Thread.Sleep(600);
            Assert.Equal(0, again.Showings(ScreenNames.LevelScreen(mode)));
            again.Click(Tile(4));
            again.ExpectScreen(ScreenNames.LevelScreen(mode));
            again.Press("Escape", key.Escape);
            again.ExpectScreen(ScreenNames.LevelList(mode));
            again.Click(Tile(2));
            again.ExpectScreen(ScreenNames.LevelScreen(mode));
            OpenHintPopup(again, Shot("hint-again"));
        }
    }

    /// <summary>Clicks the first hint's button and checks its popup came up in the window, over what was there.</summary>
    private static void OpenHintPopup(WindowPlayer play, string shot)
    {
        string before = shot.Replace(".png", "-before.png");
        play.Screenshot(before);
        play.Click(LevelObjects.Hint1Button);
        Assert.True(play.Shadow.IsShown(LevelObjects.HintPopup), "the first hint is not open");
        Thread.Sleep(400);
        play.Screenshot(shot);
        // The popup dims the whole screen behind its card.
        var canvas = play.OnDisplay(new Ainigma.Platform.Core.Rect(0, 0, Ainigma.Platform.Core.GameRuntime.CanvasWidth, Ainigma.Platform.Core.GameRuntime.CanvasHeight));
        double changed = XWindow.Difference(before, shot, canvas);
        Assert.True(changed > 0.6, $"the hint popup did not come up in the window ({changed:0.00} of the window changed)");
    }
}
