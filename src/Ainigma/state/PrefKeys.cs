namespace Ainigma.State;

/// <summary>A stored integer with the default every read passes.</summary>
public sealed record IntPref(string Key, int Default);

/// <summary>A stored string with the default every read passes.</summary>
public sealed record StringPref(string Key, string Default);

/// <summary>Every key the game keeps in the preference store, with its type and default.</summary>
public static class PrefKeys
{
    /// <summary>Journey frontier: the highest playable level, 1 at first, 201 once level 200 is won.</summary>
    public static readonly IntPref LevelReached = new("levelReached", 1);
    public static readonly IntPref LevelReachedRebus = new("levelReachedRebus", 1);
    public static readonly IntPref LevelReachedMathRiddles = new("levelReachedMathRiddles", 1);
    public static readonly IntPref LevelReachedTextRiddles = new("levelReachedTextRiddles", 1);

    /// <summary>JSON texts of the hint-state tables; empty means none is stored.</summary>
    public static readonly StringPref RebusHints = new("REBUS_HINTS", "");
    public static readonly StringPref MathRiddlesHints = new("MATHRIDDLES_HINTS", "");
    public static readonly StringPref TextRiddlesHints = new("TEXTRIDDLES_HINTS", "");
    public static readonly StringPref JourneyHints = new("JOURNEY_HINTS", "");

    /// <summary>Rating prompt stage: 1 none shown, 2 the level-10 prompt shown, 3 the level-50 prompt shown.</summary>
    public static readonly IntPref AskForRating = new("AskForRating", 1);

    /// <summary>Sound switch: 2 off; 3 switched on; 1 never switched (on).</summary>
    public static readonly IntPref AudioToggle = new("AudioToggle", 1);

    /// <summary>Written by no part of the game; only logged by the developer tools.</summary>
    public static readonly IntPref HintReached = new("HintReached", 1);

    public static readonly IReadOnlyList<IntPref> Ints =
        [LevelReached, LevelReachedRebus, LevelReachedMathRiddles, LevelReachedTextRiddles, AskForRating, AudioToggle, HintReached];

    public static readonly IReadOnlyList<StringPref> Strings = [RebusHints, MathRiddlesHints, TextRiddlesHints, JourneyHints];
}

public static class PreferenceStoreExtensions
{
    public static int Get(this Platform.Storage.PreferenceStore store, IntPref pref) => store.GetInt(pref.Key, pref.Default);
    public static void Set(this Platform.Storage.PreferenceStore store, IntPref pref, int value) => store.SetInt(pref.Key, value);
    public static string Get(this Platform.Storage.PreferenceStore store, StringPref pref) => store.GetString(pref.Key, pref.Default);
    public static void Set(this Platform.Storage.PreferenceStore store, StringPref pref, string value) => store.SetString(pref.Key, value);
}
