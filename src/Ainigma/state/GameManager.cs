/*
 * Holds the progress and riddle texts that screens read straight from static fields. The static
 * constructor first resets the progress, then takes the level lists, then loads the four content
 * sets and spreads each over dictionaries keyed by level number. ForgetProgress can run again
 * later and resets only the progress part. Code that needs a riddle's text, win message, solution
 * or hints looks up the same level in the matching dictionary of its mode.
 */
using Ainigma.Content;

namespace Ainigma.State;

/// <summary>
/// The state shared between screens: current levels, interstitial flags, hint-state tables and the whole riddle
/// content. Built in one step at the first touch of any field (the static constructor) and kept for the process.
/// Behaviours read and write the fields directly.
/// </summary>
public static class GameManager
{
    /// <summary>
    /// Each mode keeps its own current level, with this one for Journey. Zero is the value after a
    /// reset.
    /// </summary>
    public static int CurrentLevel;
    public static int CurrentLevelRebus;
    public static int CurrentLevelMathRiddles;
    public static int CurrentLevelTextRiddles;

    public static bool DeikseAdProtiForaJourney;
    public static bool DeikseAdProtiForaRebus;
    public static bool DeikseAdProtiForaTextRiddles;
    public static bool DeikseAdProtiForaMathRiddles;

    /// <summary>
    /// These four are not readonly because ForgetProgress replaces the objects. Read them through
    /// the field each time: a reference kept from before a reset still points to the old table.
    /// </summary>
    public static KestoMatrix KestoMatrixRebus;
    public static KestoMatrixMath KestoMatrixMathRiddles;
    public static KestoMatrixText KestoMatrixTextRiddles;
    public static KestoMatrixJourney KestoMatrixJourney;

    /// <summary>
    /// Here readonly fixes the reference only; the list's contents can still be changed by any code
    /// that reaches it.
    /// </summary>
    public static readonly List<int> LevelsWithAdsJourney;
    public static readonly List<int> LevelsWithAdsRebus;
    public static readonly List<int> LevelsWithAdsTextRiddles;
    public static readonly List<int> LevelsWithAdsMathRiddles;
    public static readonly List<int> LevelsMonoTextMathRiddles;
    public static readonly List<int> LevelsMonoTextRebus;

    /// <summary>
    /// Field initialisers run before the static constructor's body, so these dictionaries already
    /// exist, empty, when Fill is called.
    /// </summary>
    public static readonly Dictionary<int, string> TEXTRIDDLES_TEXT = new();
    public static readonly Dictionary<int, string> LEVEL_WIN_TEXTRIDDLES_TEXT = new();
    public static readonly Dictionary<int, string> LEVEL_SOLUTIONS_TEXTRIDDLES = new();
    public static readonly Dictionary<int, string[]> TEXTRIDDLES_HINTS = new();
    public static readonly Dictionary<int, string> REBUS_TEXT = new();
    public static readonly Dictionary<int, string> LEVEL_WIN_REBUS_TEXT = new();
    public static readonly Dictionary<int, string> LEVEL_SOLUTIONS_REBUS = new();
    public static readonly Dictionary<int, string[]> REBUS_HINTS = new();
    public static readonly Dictionary<int, string> MATHRIDDLES_TEXT = new();
    public static readonly Dictionary<int, string> LEVEL_WIN_MATHRIDDLES_TEXT = new();
    public static readonly Dictionary<int, string> LEVEL_SOLUTIONS_MATHRIDDLES = new();
    public static readonly Dictionary<int, string[]> MATHRIDDLES_HINTS = new();
    public static readonly Dictionary<int, string> LEVEL_SOLUTIONS = new();
    public static readonly Dictionary<int, string> JOURNEYEXTRA_TEXT = new();
    public static readonly Dictionary<int, string> LEVEL_WIN_JOURNEY_TEXT = new();
    public static readonly Dictionary<int, string[]> JOURNEY_HINTS = new();

    /// <summary>
    /// Runs once, before the first access to a static member. If anything in it throws, that access
    /// gets a TypeInitializationException and so does each later one, so a broken content set makes
    /// the whole class unusable until the process restarts.
    /// </summary>
    static GameManager()
    {
        ForgetProgress();

        LevelsWithAdsJourney = LevelLists.InterstitialLevels();
        LevelsWithAdsRebus = LevelLists.InterstitialLevels();
        LevelsWithAdsTextRiddles = LevelLists.InterstitialLevels();
        LevelsWithAdsMathRiddles = LevelLists.InterstitialLevels();
        LevelsMonoTextMathRiddles = LevelLists.MathRiddlesTextOnly();
        LevelsMonoTextRebus = LevelLists.RebusTextOnly();

        var text = ContentData.Load(RiddleMode.TextRiddles);
        var rebus = ContentData.Load(RiddleMode.Rebus);
        var math = ContentData.Load(RiddleMode.MathRiddles);
        var journey = ContentData.Load(RiddleMode.Journey);
        // A record without text is stored as an empty string, so its level still has an entry and
        // a lookup by that level succeeds. Win, solution and hints are stored as they come.
        Fill(TEXTRIDDLES_TEXT, text, r => r.Text ?? "");
        Fill(LEVEL_WIN_TEXTRIDDLES_TEXT, text, r => r.Win);
        Fill(LEVEL_SOLUTIONS_TEXTRIDDLES, text, r => r.Solution);
        Fill(TEXTRIDDLES_HINTS, text, r => r.Hints);
        Fill(REBUS_TEXT, rebus, r => r.Text ?? "");
        Fill(LEVEL_WIN_REBUS_TEXT, rebus, r => r.Win);
        Fill(LEVEL_SOLUTIONS_REBUS, rebus, r => r.Solution);
        Fill(REBUS_HINTS, rebus, r => r.Hints);
        Fill(MATHRIDDLES_TEXT, math, r => r.Text ?? "");
        Fill(LEVEL_WIN_MATHRIDDLES_TEXT, math, r => r.Win);
        Fill(LEVEL_SOLUTIONS_MATHRIDDLES, math, r => r.Solution);
        Fill(MATHRIDDLES_HINTS, math, r => r.Hints);
        Fill(LEVEL_SOLUTIONS, journey, r => r.Solution);
        // Journey fills this map from Extra where the other modes use Text, again with an empty
        // string in place of null.
        Fill(JOURNEYEXTRA_TEXT, journey, r => r.Extra ?? "");
        Fill(LEVEL_WIN_JOURNEY_TEXT, journey, r => r.Win);
        Fill(JOURNEY_HINTS, journey, r => r.Hints);
    }

    /// <summary>
    /// Forgets what memory holds of the player's progress (current levels, interstitial flags, hint tables), so that
    /// after the stored progress is deleted the game is as after a first start; the content stays.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(KestoMatrixRebus), nameof(KestoMatrixMathRiddles),
        nameof(KestoMatrixTextRiddles), nameof(KestoMatrixJourney))]
    public static void ForgetProgress()
    {
        CurrentLevel = CurrentLevelRebus = CurrentLevelMathRiddles = CurrentLevelTextRiddles = 0;
        ClearInterstitialFlags();
        // New tables are made instead of clearing the old ones, so nothing from the earlier
        // progress is carried over.
        KestoMatrixRebus = new KestoMatrix();
        KestoMatrixMathRiddles = new KestoMatrixMath();
        KestoMatrixTextRiddles = new KestoMatrixText();
        KestoMatrixJourney = new KestoMatrixJourney();
    }

    /// <summary>Lowers all four interstitial flags together.</summary>
    public static void ClearInterstitialFlags()
    {
        DeikseAdProtiForaJourney = false;
        DeikseAdProtiForaRebus = false;
        DeikseAdProtiForaTextRiddles = false;
        DeikseAdProtiForaMathRiddles = false;
    }

    // Dictionary.Add throws on a repeated level, which stops the build as a broken data set should.
    private static void Fill<T>(Dictionary<int, T> map, IReadOnlyList<RiddleRecord> records, Func<RiddleRecord, T> value)
    {
        // Sorting makes the insertion order independent of the data's order: levels 3, 1, 2 go in
        // as 1, 2, 3. Gaps are accepted, but reading a missing level through the indexer throws.
        foreach (var r in records.OrderBy(r => r.Level)) map.Add(r.Level, value(r));
    }
}
