/*
 * Lets code written once serve four game modes: a caller takes an instance from For or from a
 * static field and reaches that mode's level, flag, hint table, content and preference keys
 * through it. The private constructor leaves the four static instances as the only ones. No
 * progress is held here: delegates go to GameManager's static members at each access, so a change
 * made on either side shows on the other. Content is picked by a switch on Mode, while the
 * preference keys are fixed when the instance is built.
 */
using Ainigma.Content;

namespace Ainigma.State;

/// <summary>
/// The fields, keys and paths of one mode, so the per-mode classes of a role can share one algorithm.
/// </summary>
public sealed class ModeState
{
    /// <summary>
    /// Delegates instead of values, because the GameManager members change during a run; a copied
    /// number would stay at what it was when the static instance was built.
    /// </summary>
    private readonly Func<int> _getLevel;
    private readonly Action<int> _setLevel;
    private readonly Func<bool> _getFlag;
    private readonly Action<bool> _setFlag;
    /// <summary>
    /// Asked anew at each use because HintTableStore.LoadOrCreate can put a new table object into
    /// GameManager. A reference kept here would still show the table from before loading, and
    /// HintTableStore.Store would write that old one.
    /// </summary>
    private readonly Func<IHintTable> _table;

    /// <summary>
    /// All arguments must belong to the same mode. The compiler cannot tell one Func&lt;int&gt; or
    /// StringPref from another, so a mix-up would build and then, say, store one mode's hints under
    /// another's key.
    /// </summary>
    private ModeState(RiddleMode mode, Func<int> getLevel, Action<int> setLevel, Func<bool> getFlag, Action<bool> setFlag,
        Func<IHintTable> table, IntPref levelReached, StringPref hintsKey)
    {
        Mode = mode;
        _getLevel = getLevel;
        _setLevel = setLevel;
        _getFlag = getFlag;
        _setFlag = setFlag;
        _table = table;
        LevelReached = levelReached;
        HintsKey = hintsKey;
    }

    public RiddleMode Mode { get; }
    /// <summary>
    /// Describes the stored frontier (its key, default 1 and range 1 to 201), not its present
    /// value; the store's Get extension turns it into a number within that range.
    /// </summary>
    public IntPref LevelReached { get; }
    public StringPref HintsKey { get; }
    /// <summary>The resource path of a level's picture; null for a mode without pictures.</summary>
    public string? PicturePath(int level) => PicturePaths.Of(Mode, level);

    /// <summary>
    /// The value is handed on with no range check here, yet HintCode subtracts 1 to index the
    /// table, so passing it a level of 0 would throw.
    /// </summary>
    public int CurrentLevel { get => _getLevel(); set => _setLevel(value); }
    public bool InterstitialFlag { get => _getFlag(); set => _setFlag(value); }
    public IHintTable HintTable => _table();

    /// <summary>
    /// The discard arm serves TextRiddles and would also catch a mode added later, which would
    /// silently get the text riddles' solutions until it has an arm of its own. For and the other
    /// content switches behave alike, except TextOnlyLevels, whose discard arm gives null.
    /// </summary>
    public IReadOnlyDictionary<int, string> Solutions => Mode switch
    {
        RiddleMode.Journey => GameManager.LEVEL_SOLUTIONS,
        RiddleMode.Rebus => GameManager.LEVEL_SOLUTIONS_REBUS,
        RiddleMode.MathRiddles => GameManager.LEVEL_SOLUTIONS_MATHRIDDLES,
        _ => GameManager.LEVEL_SOLUTIONS_TEXTRIDDLES,
    };

    public IReadOnlyDictionary<int, string> WinTexts => Mode switch
    {
        RiddleMode.Journey => GameManager.LEVEL_WIN_JOURNEY_TEXT,
        RiddleMode.Rebus => GameManager.LEVEL_WIN_REBUS_TEXT,
        RiddleMode.MathRiddles => GameManager.LEVEL_WIN_MATHRIDDLES_TEXT,
        _ => GameManager.LEVEL_WIN_TEXTRIDDLES_TEXT,
    };

    public IReadOnlyDictionary<int, string[]> Hints => Mode switch
    {
        RiddleMode.Journey => GameManager.JOURNEY_HINTS,
        RiddleMode.Rebus => GameManager.REBUS_HINTS,
        RiddleMode.MathRiddles => GameManager.MATHRIDDLES_HINTS,
        _ => GameManager.TEXTRIDDLES_HINTS,
    };

    /// <summary>Riddle texts; Journey has the companion's extra help instead.</summary>
    public IReadOnlyDictionary<int, string> RiddleTexts => Mode switch
    {
        RiddleMode.Journey => GameManager.JOURNEYEXTRA_TEXT,
        RiddleMode.Rebus => GameManager.REBUS_TEXT,
        RiddleMode.MathRiddles => GameManager.MATHRIDDLES_TEXT,
        _ => GameManager.TEXTRIDDLES_TEXT,
    };

    /// <summary>Levels shown as text instead of a picture, for the modes that mix the two.</summary>
    public IReadOnlyList<int>? TextOnlyLevels => Mode switch
    {
        RiddleMode.Rebus => GameManager.LevelsMonoTextRebus,
        RiddleMode.MathRiddles => GameManager.LevelsMonoTextMathRiddles,
        _ => null,
    };

    public IReadOnlyList<int> InterstitialLevels => Mode switch
    {
        RiddleMode.Journey => GameManager.LevelsWithAdsJourney,
        RiddleMode.Rebus => GameManager.LevelsWithAdsRebus,
        RiddleMode.MathRiddles => GameManager.LevelsWithAdsMathRiddles,
        _ => GameManager.LevelsWithAdsTextRiddles,
    };

    /// <summary>Levels after whose win no next level follows on the same screen.</summary>
    public IReadOnlyList<int> SeasonEnds => Mode == RiddleMode.Journey ? [50, 100, 150, 200] : [200];

    /// <summary>Whether the mode has content to play.</summary>
    public bool HasContent => Solutions.Count > 0;

    /// <summary>
    /// Journey owns the names without a mode suffix: CurrentLevel and PrefKeys.LevelReached are its
    /// own, not values shared by the modes.
    /// </summary>
    public static readonly ModeState Journey = new(RiddleMode.Journey,
        () => GameManager.CurrentLevel, v => GameManager.CurrentLevel = v,
        () => GameManager.DeikseAdProtiForaJourney, v => GameManager.DeikseAdProtiForaJourney = v,
        () => GameManager.KestoMatrixJourney, PrefKeys.LevelReached, PrefKeys.JourneyHints);

    public static readonly ModeState Rebus = new(RiddleMode.Rebus,
        () => GameManager.CurrentLevelRebus, v => GameManager.CurrentLevelRebus = v,
        () => GameManager.DeikseAdProtiForaRebus, v => GameManager.DeikseAdProtiForaRebus = v,
        () => GameManager.KestoMatrixRebus, PrefKeys.LevelReachedRebus, PrefKeys.RebusHints);

    public static readonly ModeState MathRiddles = new(RiddleMode.MathRiddles,
        () => GameManager.CurrentLevelMathRiddles, v => GameManager.CurrentLevelMathRiddles = v,
        () => GameManager.DeikseAdProtiForaMathRiddles, v => GameManager.DeikseAdProtiForaMathRiddles = v,
        () => GameManager.KestoMatrixMathRiddles, PrefKeys.LevelReachedMathRiddles, PrefKeys.MathRiddlesHints);

    public static readonly ModeState TextRiddles = new(RiddleMode.TextRiddles,
        () => GameManager.CurrentLevelTextRiddles, v => GameManager.CurrentLevelTextRiddles = v,
        () => GameManager.DeikseAdProtiForaTextRiddles, v => GameManager.DeikseAdProtiForaTextRiddles = v,
        () => GameManager.KestoMatrixTextRiddles, PrefKeys.LevelReachedTextRiddles, PrefKeys.TextRiddlesHints);

    public static ModeState For(RiddleMode mode) => mode switch
    {
        RiddleMode.Journey => Journey,
        RiddleMode.Rebus => Rebus,
        RiddleMode.MathRiddles => MathRiddles,
        _ => TextRiddles,
    };

    /// <summary>The level's code in the mode's hint-state table (1 to 200), an entry that is no code counting as "000".</summary>
    public string HintCode(int level) => HintCodes.InRange(HintTable.Codes[level - 1]);
}
