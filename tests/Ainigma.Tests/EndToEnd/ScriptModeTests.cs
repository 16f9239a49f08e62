/*
 * Runs the desktop game as a separate process with a script of clicks, typing and expectations,
 * and judges the run from outside by exit code, stdout, stderr and the screenshot file. The
 * fixture supplies the X display, and a temporary folder per test holds the script, the game's
 * data and the picture. One theory covers both outcomes: a script that plays through exits with 0,
 * while a failed or unknown step exits with 1 and names its line.
 */
using Ainigma.Screens;
using SkiaSharp;

namespace Ainigma.Tests.EndToEnd;

/// <summary>The game played from an input script in a real window, as a developer checks a screen.</summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class ScriptModeTests : IDisposable
{
    private readonly XvfbFixture _x;
    private readonly string _folder = Directory.CreateTempSubdirectory("ainigma-script-").FullName;

    public ScriptModeTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableTheory]
    // script (SHOT stands for the screenshot file), exit code, text expected in stdout, in stderr
    [InlineData("expect screen Proving\nclick ChangeButton\nexpect text Status Changed once\nclick Answer\ntype riddle me\n" +
                "expect text Answer riddle me\nscreenshot SHOT\nprint", 0, "TextLabel Status: Changed once", "Screenshot saved")]
    [InlineData("click ChangeButton\nexpect text Status Not changed yet\nscreenshot SHOT", 1, "", "script line 2")]
    [InlineData("click NoSuchButton", 1, "", "script line 1 (click NoSuchButton): no object named 'NoSuchButton'")]
    [InlineData("jump ChangeButton", 1, "", "line 1: unknown step 'jump'")]
    public void A_script_plays_and_the_exit_code_tells_how_it_went(string script, int exit, string stdout, string stderr)
    {
        _x.Require();
        string shot = Path.Combine(_folder, "shots", "proving.png");
        string file = Path.Combine(_folder, "script.txt");
        File.WriteAllText(file, script.Replace("SHOT", shot));

        using var game = new GameProcess(_x.Display, "--data-dir", Path.Combine(_folder, "data"), "--developer", "--screen", GameScreens.Proving,
            "--script", file);
        // A null code means the game did not exit within the minute; it equals no expected code,
        // so the next assertion fails with the game's stderr.
        var code = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(code == exit, $"exit code {code?.ToString() ?? "none (killed)"}, expected {exit}\n{game.Stderr}");
        Assert.Contains(stdout, game.Stdout);
        Assert.Contains(stderr, game.Stderr);
        if (exit != 0)
        {
            Assert.False(File.Exists(shot), "a failed step stops the script before its screenshot");
            return;
        }
        using var picture = SKBitmap.Decode(shot);
        Assert.NotNull(picture);
        Assert.True(picture.Width >= 270 && picture.Height >= 480, $"screenshot is {picture.Width}x{picture.Height}");
        // A blank or single-colour window can still have the right size, so distinct colours are
        // counted as well: 64 or fewer fails.
        int colours = picture.Pixels.Distinct().Count();
        Assert.True(colours > 64, $"the screenshot looks blank: {colours} colours");
    }
}
