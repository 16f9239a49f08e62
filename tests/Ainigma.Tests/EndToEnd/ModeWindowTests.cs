using Ainigma.Content;
using Ainigma.Desktop;
using Ainigma.Desktop.Pictures;
using Ainigma.Screens;
using Ainigma.State;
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

    /// <summary>The share of a region's pixels that differ from its most common colour.</summary>
    private static double Ink(string png, Ainigma.Platform.Core.Rect canvasRegion)
    {
        using var bitmap = SKBitmap.Decode(png);
        var box = Letterbox.Fit(bitmap.Width, bitmap.Height);
        var r = box.ToWindow(canvasRegion);
        int x0 = (int)r.X + 4, y0 = (int)r.Y + 4, x1 = (int)r.Right - 4, y1 = (int)r.Bottom - 4;
        var rgba = new byte[(x1 - x0) * (y1 - y0) * 4];
        int i = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = bitmap.GetPixel(x, y);
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.Red, c.Green, c.Blue, 255);
                i += 4;
            }
        return PictureCheck.InkShare(new RenderedPixels(rgba, x1 - x0, y1 - y0));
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
        // Level 2 of Rebus and of Math Riddles is a text level; Journey has none.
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
            script.Append($"expect text LevelNumber Level {level}\nscreenshot {Shot("season" + season)}\npress Escape\nwait 20 frames\n");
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
}
