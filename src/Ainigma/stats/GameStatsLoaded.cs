/*
 * Turns the four stored level frontiers into progress labels and fractions for bars. A frontier is
 * the next level to play, from 1 to 201, so the solved count is the frontier minus 1. OnCreate
 * must run before SetStats, because only it computes the total percentage that SetStats passes on
 * through Computed.
 */
using System.Globalization;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.State;

namespace Ainigma.Stats;

/// <summary>
/// The statistics screen: the overall percentage when the screen is created, and the solved count of each mode
/// out of 200 and of each Journey season out of 50 when <see cref="SetStats"/> runs.
/// </summary>
public sealed class GameStatsLoaded : Behaviour
{
    /// <summary>
    /// The labels start as null and are written without a check, so they must be assigned before
    /// OnCreate and SetStats run.
    /// </summary>
    public TextLabel TextRiddlesStats = null!;
    public TextLabel MathRiddlesStats = null!;
    public TextLabel RebusStats = null!;
    public TextLabel Season1Stats = null!;
    public TextLabel Season2Stats = null!;
    public TextLabel Season3Stats = null!;
    public TextLabel Season4Stats = null!;
    public TextLabel StatsGenikoPososto = null!;

    private int TextStats, MathStats, RebusStatsInt, Season1StatsInt, Season2StatsInt, Season3StatsInt, Season4StatsInt, TotalProgress;

    /// <summary>Progress figures as fractions, for the bars drawn beside the labels.</summary>
    public event Action<StatsFigures>? Computed;

    public override void OnCreate()
    {
        int t = Prefs.Get(PrefKeys.LevelReachedTextRiddles), m = Prefs.Get(PrefKeys.LevelReachedMathRiddles);
        int r = Prefs.Get(PrefKeys.LevelReachedRebus), j = Prefs.Get(PrefKeys.LevelReached);
        // 804 is four frontiers of 201, so a finished game gives exactly 100. Integer division
        // rounds down: a new game has 4 * 100 / 804, shown as 0, and multiplying first keeps the
        // fraction from being lost.
        TotalProgress = (t + m + r + j) * 100 / 804;
        StatsGenikoPososto.Text = Number(TotalProgress) + "%";
    }

    public void SetStats()
    {
        int t = Prefs.Get(PrefKeys.LevelReachedTextRiddles), m = Prefs.Get(PrefKeys.LevelReachedMathRiddles);
        int r = Prefs.Get(PrefKeys.LevelReachedRebus), j = Prefs.Get(PrefKeys.LevelReached);
        TextStats = t - 1;
        TextRiddlesStats.Text = Number(TextStats) + "/200";
        MathStats = m - 1;
        MathRiddlesStats.Text = Number(MathStats) + "/200";
        RebusStatsInt = r - 1;
        RebusStats.Text = Number(RebusStatsInt) + "/200";

        var seasons = new[] { Season1Stats, Season2Stats, Season3Stats, Season4Stats };
        // The upper bounds are inclusive because a frontier of 50 still has level 50 unsolved: 50
        // gives season 1 with 49/50, 51 gives season 2 with 0/50, and 201 gives season 4 with 201
        // - 151 = 50.
        int current = j <= 50 ? 0 : j <= 100 ? 1 : j <= 150 ? 2 : 3;
        int figure = j - (50 * current + 1);
        for (int s = 0; s < 4; s++)
            seasons[s].Text = s < current ? "50/50" : s == current ? Number(figure) + "/50" : "0/50";
        switch (current)
        {
            case 0: Season1StatsInt = figure; break;
            case 1: Season2StatsInt = figure; break;
            case 2: Season3StatsInt = figure; break;
            default: Season4StatsInt = figure; break;
        }
        // Raised last, once the labels are written; with no subscriber nothing is computed for it.
        Computed?.Invoke(new StatsFigures(TotalProgress / 100f, TextStats / 200f, MathStats / 200f, RebusStatsInt / 200f,
            Enumerable.Range(0, 4).Select(s => s < current ? 1f : s == current ? figure / 50f : 0f).ToArray()));
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Fractions from 0 to 1; Seasons holds four, in season order.
/// </summary>
public sealed record StatsFigures(float Total, float TextRiddles, float MathRiddles, float Rebus, float[] Seasons);
