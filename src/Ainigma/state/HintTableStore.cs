using System.Text.Json;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;

namespace Ainigma.State;

/// <summary>
/// The hint-state tables' stored form and the load-or-create step: a stored table replaces the one in memory,
/// an empty key receives the one in memory. A stored text that is damaged is logged and repaired, never fatal.
/// </summary>
public static class HintTableStore
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Serialize(IHintTable table) => JsonSerializer.Serialize(table, table.GetType(), Options);

    /// <summary>Stores the whole table of a mode under its key (a plain write).</summary>
    public static void Store(PreferenceStore prefs, ModeState mode) =>
        prefs.Set(mode.HintsKey, Serialize(mode.HintTable));

    /// <summary>Loads or creates the four tables, in the order Rebus, MathRiddles, TextRiddles, Journey.</summary>
    public static void LoadOrCreate(PreferenceStore prefs, DebugLog log)
    {
        var stored = prefs.Get(PrefKeys.RebusHints);
        if (stored.Length == 0) Store(prefs, ModeState.Rebus);
        else GameManager.KestoMatrixRebus = Parse<KestoMatrix>(stored, GameManager.KestoMatrixRebus, "REBUS_HINTS", prefs, log);

        stored = prefs.Get(PrefKeys.MathRiddlesHints);
        if (stored.Length == 0) Store(prefs, ModeState.MathRiddles);
        else GameManager.KestoMatrixMathRiddles = Parse<KestoMatrixMath>(stored, GameManager.KestoMatrixMathRiddles, "MATHRIDDLES_HINTS", prefs, log);

        stored = prefs.Get(PrefKeys.TextRiddlesHints);
        if (stored.Length == 0) Store(prefs, ModeState.TextRiddles);
        else GameManager.KestoMatrixTextRiddles = Parse<KestoMatrixText>(stored, GameManager.KestoMatrixTextRiddles, "TEXTRIDDLES_HINTS", prefs, log);

        stored = prefs.Get(PrefKeys.JourneyHints);
        if (stored.Length == 0) Store(prefs, ModeState.Journey);
        else GameManager.KestoMatrixJourney = Parse<KestoMatrixJourney>(stored, GameManager.KestoMatrixJourney, "JOURNEY_HINTS", prefs, log);
    }

    /// <summary>
    /// A new table holding the stored list. A text that is not such a table keeps the table in memory; a list that is
    /// too short for 200 levels or holds other things than strings is completed from the table in memory; both are
    /// logged and the repaired table is stored back.
    /// </summary>
    internal static T Parse<T>(string stored, T inMemory, string key, PreferenceStore prefs, DebugLog log)
        where T : class, IHintTable, new()
    {
        var fieldName = new T().GetType().GetFields()[0].Name;
        List<string?>? list = null;
        try
        {
            using var doc = JsonDocument.Parse(stored);
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty(fieldName, out var array) && array.ValueKind == JsonValueKind.Array)
                list = array.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString() : null).ToList();
        }
        catch (JsonException) { }

        if (list == null)
        {
            log.LogError($"Stored hint state {key} is not a table of opened hints; kept the hints open in this run and stored them");
            prefs.SetString(key, Serialize(inMemory));
            return inMemory;
        }

        bool repaired = list.Count < 200 || list.Any(c => c == null);
        // A list that covers the 200 levels keeps its own length, so entries past level 200 go back unchanged.
        int count = list.Count >= 200 ? list.Count : HintCodes.Entries;
        var codes = new List<string>(count);
        for (int i = 0; i < count; i++)
        {
            string? fromStore = i < list.Count ? list[i] : null;
            string fallback = i < inMemory.Codes.Count ? inMemory.Codes[i] : (i == HintCodes.Entries - 1 ? "" : HintCodes.NoneOpen);
            codes.Add(fromStore ?? fallback);
        }
        var table = new T { Codes = codes };
        if (repaired)
        {
            log.LogError($"Stored hint state {key} had {list.Count} entries or entries that are not codes; completed it from memory and stored it");
            prefs.SetString(key, Serialize(table));
        }
        return table;
    }
}
