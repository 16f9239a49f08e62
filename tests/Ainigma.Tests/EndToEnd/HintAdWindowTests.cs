/*
 * Runs the game twice on one data folder, each time with a script that clicks and checks by
 * itself, so the test mostly judges exit codes. The first run earns and opens a hint, and the
 * second proves that it was saved.
 */
using Ainigma.Screens;

namespace Ainigma.Tests.EndToEnd;

/// <summary>A hint bought with a house ad in the real window, still open after the game is started again.</summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class HintAdWindowTests : IDisposable
{
    private readonly XvfbFixture _x;
    private readonly string _folder = Directory.CreateTempSubdirectory("ainigma-hint-ad-").FullName;

    public HintAdWindowTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private GameProcess Play(string script)
    {
        // The unique name keeps the second run's script apart from the first, while the data
        // folder is deliberately the same for both.
        string file = Path.Combine(_folder, $"script{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, script);
        return new GameProcess(_x.Display, "--data-dir", Path.Combine(_folder, "data"), "--screen", ScreenNames.LevelList(Content.RiddleMode.TextRiddles),
            "--ads-latency", "0.2", "--script", file);
    }

    [SkippableFact]
    public void A_hint_opened_by_watching_an_ad_to_the_end_stays_open_after_a_restart()
    {
        _x.Require();
        using (var first = Play("""
            click LevelListLevel1
            wait 1 s
            expect disabled Hint1Koubi
            click PithikiHint
            wait 1 s
            screenshot SHOT
            # the rewarded countdown runs out, then Escape closes the ad
            wait 6 s
            press Escape
            wait 10 frames
            expect enabled Hint1Koubi
            expect disabled Hint2Koubi
            click Hint1Koubi
            expect shown HintPopup
            """.Replace("SHOT", Path.Combine(_folder, "ad.png"))))
        {
            // The script's own waits add up to about 8 seconds; the rest of the limit is for
            // starting and drawing on a slow machine.
            var code = first.WaitForExit(TimeSpan.FromSeconds(90));
            Assert.True(code == 0, $"first run: exit {code?.ToString() ?? "none"}\n{first.Stderr}");
            Assert.True(File.Exists(Path.Combine(_folder, "ad.png")));
        }
        // Started only after the first process has ended, so what it finds can come only from the
        // saved data. The second hint must still be disabled, which shows that one ad opened one
        // hint.
        using var second = Play("""
            click LevelListLevel1
            wait 10 frames
            expect enabled Hint1Koubi
            expect disabled Hint2Koubi
            """);
        var again = second.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(again == 0, $"after the restart: exit {again?.ToString() ?? "none"}\n{second.Stderr}");
    }
}
