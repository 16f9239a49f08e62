using Ainigma.Content;
using Ainigma.Platform.Ads;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Ui;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.Game;

/// <summary>
/// The game state is process-wide, so every test that touches it runs in this one collection, one at a time.
/// Modes that ship no data set yet get a small generated one, so the logic can be played in every mode.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection : ICollectionFixture<GameFixture>
{
    public const string Name = "game state";
}

public sealed class GameFixture
{
    public GameFixture()
    {
        Fill(RiddleMode.Journey, GameManager.LEVEL_SOLUTIONS, GameManager.JOURNEYEXTRA_TEXT, GameManager.LEVEL_WIN_JOURNEY_TEXT, GameManager.JOURNEY_HINTS, _ => true);
        Fill(RiddleMode.Rebus, GameManager.LEVEL_SOLUTIONS_REBUS, GameManager.REBUS_TEXT, GameManager.LEVEL_WIN_REBUS_TEXT, GameManager.REBUS_HINTS,
            l => GameManager.LevelsMonoTextRebus.Contains(l));
        Fill(RiddleMode.MathRiddles, GameManager.LEVEL_SOLUTIONS_MATHRIDDLES, GameManager.MATHRIDDLES_TEXT, GameManager.LEVEL_WIN_MATHRIDDLES_TEXT, GameManager.MATHRIDDLES_HINTS,
            l => GameManager.LevelsMonoTextMathRiddles.Contains(l));
        Fill(RiddleMode.TextRiddles, GameManager.LEVEL_SOLUTIONS_TEXTRIDDLES, GameManager.TEXTRIDDLES_TEXT, GameManager.LEVEL_WIN_TEXTRIDDLES_TEXT, GameManager.TEXTRIDDLES_HINTS, _ => true);
    }

    /// <summary>The solution a generated level holds.</summary>
    public static string FixtureSolution(int level) => "lvl" + level;

    private static void Fill(RiddleMode mode, Dictionary<int, string> solutions, Dictionary<int, string> texts,
        Dictionary<int, string> wins, Dictionary<int, string[]> hints, Func<int, bool> hasText)
    {
        if (solutions.Count > 0) return;
        for (int level = 1; level <= 200; level++)
        {
            solutions.Add(level, FixtureSolution(level));
            texts.Add(level, hasText(level) ? $"{mode} riddle {level}<br><br>_ _ _ _" : "");
            wins.Add(level, $"Won {mode} {level}");
            hints.Add(level, [$"{mode} hint one {level}", $"{mode} hint two {level}", $"Solution = {FixtureSolution(level)}"]);
        }
    }

    /// <summary>
    /// A fresh game on a fresh store, with the state reset as a new process would have it. Its ad loads are held
    /// until <see cref="CompleteAdLoads"/>; <paramref name="beforeStart"/> can set up the host before the first screen.
    /// </summary>
    public static HeadlessHost NewGame(string? prefsPath = null, string? resources = null, string? firstScreen = null,
        Action<HeadlessHost>? beforeStart = null)
    {
        GameManager.ForgetProgress();
        var host = new HeadlessHost(GameScreens.Create(new GameOptions()), prefsPath, resources ?? EmptyResources.Value);
        beforeStart?.Invoke(host);
        return host.Start(firstScreen ?? ScreenNames.MainMenu);
    }

    private static readonly Lazy<string> EmptyResources = new(() => Directory.CreateTempSubdirectory("ainigma-res-").FullName);

    /// <summary>Opens a mode's level screen at a level, as its level button does.</summary>
    public static void OpenLevel(HeadlessHost host, RiddleMode mode, int level)
    {
        ModeState.For(mode).CurrentLevel = level;
        host.Runtime.Screens.LoadScreen(ScreenNames.LevelScreen(mode));
        host.Step();
    }

    /// <summary>
    /// Completes every ad load asked for so far: a frame lets due timed tasks make their requests, the held loads
    /// finish and their handlers run, and one more frame makes the shows those handlers asked for.
    /// </summary>
    public static void CompleteAdLoads(HeadlessHost host)
    {
        host.Step();
        host.Ads.ReleaseLoads();
        host.Ads.WaitUntilIdle();
        host.Step();
    }

    /// <summary>The ad that is up, if any.</summary>
    public static AdOverlay? ShownAd(HeadlessHost host) => host.Runtime.Overlays.OfType<AdOverlay>().LastOrDefault(o => !o.IsDone);

    /// <summary>Closes every ad that is up as a player would, waiting for an interstitial's close, then lets the ad events run.</summary>
    public static void CloseAds(HeadlessHost host)
    {
        while (ShownAd(host) is { } ad)
        {
            while (!ad.CloseEnabled) host.Step();
            host.Press(Key.Escape);
        }
        host.Ads.WaitUntilIdle();
    }

    /// <summary>Presses the hint request as a player whose ad has loaded: the ad shows, the hint opens, the ad is closed.</summary>
    public static void PressHint(HeadlessHost host)
    {
        CompleteAdLoads(host);
        CloseAds(host);
        host.Click(LevelObjects.HintRequest);
        CloseAds(host);
    }

    public static void Answer(HeadlessHost host, string answer)
    {
        host.Get<TextField>(LevelObjects.AnswerField).Text = answer;
        host.Click(LevelObjects.SubmitButton);
    }
}
