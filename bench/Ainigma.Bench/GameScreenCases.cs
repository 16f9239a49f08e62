using Ainigma.Content;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Bench;

/// <summary>
/// Every kind of screen the game shows, opened headless on the shipped content and left to settle, so one more
/// frame is an idle frame: nothing moves, no input comes.
/// </summary>
public static class GameScreenCases
{
    public static readonly string[] Names =
    [
        "MainMenu", "JourneyMenu", "RebusLevels", "MathRiddlesLevels", "TextRiddlesLevels", "Statistics",
        "JourneyLevel picture", "RebusLevel picture", "RebusLevel text", "MathRiddlesLevel picture",
        "MathRiddlesLevel text", "TextRiddlesLevel text", "Ad overlay",
    ];

    /// <summary>Long enough for a screen's fade, its opening animations and a rewarded countdown to end.</summary>
    private const int SettleFrames = 600;

    public static HeadlessHost Open(string name)
    {
        var host = new HeadlessHost(GameScreens.Create(new GameOptions()), resourceRoot: ShippedResources.Root);
        var parts = name.Split(' ');
        if (parts.Length == 1)
        {
            host.Start(name);
        }
        else if (parts[0] == "Ad")
        {
            OpenLevel(host, RiddleMode.TextRiddles, picture: false);
            ShowRewardedAd(host);
        }
        else
        {
            var mode = Enum.Parse<RiddleMode>(parts[0].Replace("Level", ""));
            OpenLevel(host, mode, picture: parts[1] == "picture");
        }
        host.Step(SettleFrames);
        return host;
    }

    /// <summary>The first level of a mode shown with a picture or as text that shows no interstitial before it.</summary>
    private static void OpenLevel(HeadlessHost host, RiddleMode mode, bool picture)
    {
        var state = ModeState.For(mode);
        var textOnly = state.TextOnlyLevels;
        bool IsText(int level) => mode == RiddleMode.TextRiddles || (textOnly != null && textOnly.Contains(level));
        int level = Enumerable.Range(1, 200).First(l => IsText(l) != picture && !state.InterstitialLevels.Contains(l));
        state.CurrentLevel = level;
        host.Start(ScreenNames.LevelScreen(mode));
    }

    /// <summary>Lets the hint ad load, then asks for a hint, which shows it.</summary>
    private static void ShowRewardedAd(HeadlessHost host)
    {
        host.Step();
        host.Ads.ReleaseLoads();
        host.Ads.WaitUntilIdle();
        host.Step();
        host.Click("PithikiHint");
        host.Ads.WaitUntilIdle();
        host.Step();
        if (host.Runtime.Overlays.Count == 0) throw new InvalidOperationException("the hint ad did not show");
    }

    /// <summary>Bytes the runtime allocates over a run of idle frames, per frame.</summary>
    public static double AllocatedPerIdleFrame(HeadlessHost host, int frames = 600)
    {
        host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }
}
