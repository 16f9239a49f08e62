using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;

namespace Ainigma.State;

/// <summary>
/// A stored integer with the default every read passes and the range its values keep. A stored value outside the
/// range (a damaged or hand-edited file) is brought to the nearest end of it.
/// </summary>
public sealed record IntPref(string Key, int Default, int Min = int.MinValue, int Max = int.MaxValue)
{
    public int InRange(int value) => Math.Clamp(value, Min, Max);
}

/// <summary>A stored string with the default every read passes.</summary>
public sealed record StringPref(string Key, string Default);

/// <summary>
/// Every key the game keeps in the preference store, with its type, default and range. The ranges are the one rule
/// for stored values: a read never gives a value outside them, and the start of the game stores them back with a
/// log line (<see cref="StoredValues"/>). Entries of the hint-state tables follow <see cref="HintCodes.InRange"/>.
/// </summary>
public static class PrefKeys
{
    public const int Frontier = 201;

    /// <summary>Journey frontier: the highest playable level, 1 at first, 201 once level 200 is won.</summary>
    public static readonly IntPref LevelReached = new("levelReached", 1, 1, Frontier);
    public static readonly IntPref LevelReachedRebus = new("levelReachedRebus", 1, 1, Frontier);
    public static readonly IntPref LevelReachedMathRiddles = new("levelReachedMathRiddles", 1, 1, Frontier);
    public static readonly IntPref LevelReachedTextRiddles = new("levelReachedTextRiddles", 1, 1, Frontier);

    /// <summary>JSON texts of the hint-state tables; empty means none is stored.</summary>
    public static readonly StringPref RebusHints = new("REBUS_HINTS", "");
    public static readonly StringPref MathRiddlesHints = new("MATHRIDDLES_HINTS", "");
    public static readonly StringPref TextRiddlesHints = new("TEXTRIDDLES_HINTS", "");
    public static readonly StringPref JourneyHints = new("JOURNEY_HINTS", "");

    /// <summary>Rating prompt stage: 1 none shown, 2 the level-10 prompt shown, 3 the level-50 prompt shown.</summary>
    public static readonly IntPref AskForRating = new("AskForRating", 1, 1, 3);

    /// <summary>Sound switch: 2 off; 3 switched on; 1 never switched (on). Below the range is on, above it too.</summary>
    public static readonly IntPref AudioToggle = new("AudioToggle", 1, 1, 3);

    /// <summary>Written by no part of the game; only logged by the developer tools.</summary>
    public static readonly IntPref HintReached = new("HintReached", 1);

    public static readonly IReadOnlyList<IntPref> Ints =
        [LevelReached, LevelReachedRebus, LevelReachedMathRiddles, LevelReachedTextRiddles, AskForRating, AudioToggle, HintReached];

    public static readonly IReadOnlyList<StringPref> Strings = [RebusHints, MathRiddlesHints, TextRiddlesHints, JourneyHints];
}

public static class PreferenceStoreExtensions
{
    public static int Get(this PreferenceStore store, IntPref pref) => pref.InRange(store.GetInt(pref.Key, pref.Default));
    public static void Set(this PreferenceStore store, IntPref pref, int value) => store.SetInt(pref.Key, value);
    public static string Get(this PreferenceStore store, StringPref pref) => store.GetString(pref.Key, pref.Default);
    public static void Set(this PreferenceStore store, StringPref pref, string value) => store.SetString(pref.Key, value);
}

/// <summary>Brings the stored integers into their ranges when the game starts, with a log line for each change.</summary>
public static class StoredValues
{
    public static void BringIntoRange(PreferenceStore prefs, DebugLog log)
    {
        foreach (var pref in PrefKeys.Ints)
        {
            int stored = prefs.GetInt(pref.Key, pref.Default);
            int kept = pref.InRange(stored);
            if (kept == stored) continue;
            log.LogError($"Stored {pref.Key} was {stored}, outside {pref.Min} to {pref.Max}; it is now {kept}");
            prefs.SetInt(pref.Key, kept);
        }
    }
}
