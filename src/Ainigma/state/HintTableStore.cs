using System.Text;
using System.Text.Json;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;

namespace Ainigma.State;

/// <summary>
/// The hint-state tables' stored form and the load-or-create step: a stored table replaces the one in memory,
/// an empty key receives the one in memory. Each mode loads on its own, so a damaged text costs that mode's table
/// and no other; a damaged text is kept beside the preference file before anything is stored over it.
/// </summary>
public static class HintTableStore
{
    /// <summary>The stored form, {"FIELD":["000",...]}: each entry written back exactly as it was read.</summary>
    public static string Serialize(IHintTable table)
    {
        var codes = table.Codes;
        var sb = new StringBuilder(codes.Count * 8 + 32);
        sb.Append('{');
        JsonText.AppendString(sb, table.FieldName);
        sb.Append(":[");
        for (int i = 0; i < codes.Count; i++)
        {
            if (i > 0) sb.Append(',');
            JsonText.AppendString(sb, codes[i]);
        }
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>Stores the whole table of a mode under its key (a plain write).</summary>
    public static void Store(PreferenceStore prefs, ModeState mode) =>
        prefs.Set(mode.HintsKey, Serialize(mode.HintTable));

    /// <summary>Loads or creates the four tables, in the order Rebus, MathRiddles, TextRiddles, Journey.</summary>
    public static void LoadOrCreate(PreferenceStore prefs, DebugLog log)
    {
        LoadOne(prefs, log, ModeState.Rebus, GameManager.KestoMatrixRebus, t => GameManager.KestoMatrixRebus = t);
        LoadOne(prefs, log, ModeState.MathRiddles, GameManager.KestoMatrixMathRiddles, t => GameManager.KestoMatrixMathRiddles = t);
        LoadOne(prefs, log, ModeState.TextRiddles, GameManager.KestoMatrixTextRiddles, t => GameManager.KestoMatrixTextRiddles = t);
        LoadOne(prefs, log, ModeState.Journey, GameManager.KestoMatrixJourney, t => GameManager.KestoMatrixJourney = t);
    }

    private static void LoadOne<T>(PreferenceStore prefs, DebugLog log, ModeState mode, T inMemory, Action<T> replace)
        where T : class, IHintTable, new()
    {
        string key = mode.HintsKey.Key;
        try
        {
            var stored = prefs.Get(mode.HintsKey);
            if (stored.Length == 0) Store(prefs, mode);
            else replace(Parse(stored, inMemory, key, prefs, log));
        }
        catch (Exception e)
        {
            // Whatever goes wrong with one mode's text, the other modes still load; this one keeps its table and
            // its stored text is left as it is.
            log.LogError($"Could not load the stored hint state {key} ({e.GetType().Name}: {e.Message}); this mode keeps the hints open in this run");
        }
    }

    /// <summary>
    /// A new table holding the stored list. A text that is not such a table keeps the table in memory. A list too
    /// short for 200 levels, or holding other things than text, is completed from the table in memory; an entry of a
    /// level that is no code becomes "000", that level's hints closed. Either is logged, the stored text is kept
    /// aside, and the repaired table is stored; entries past level 200 stay as they were.
    /// </summary>
    internal static T Parse<T>(string stored, T inMemory, string key, PreferenceStore prefs, DebugLog log)
        where T : class, IHintTable, new()
    {
        var list = Decode(stored, inMemory.FieldName, out var problem);
        if (list == null)
        {
            log.LogError($"Stored hint state {key} is not a table of opened hints ({problem}){KeepAside(prefs, key, stored)}; kept the hints open in this run and stored them");
            prefs.SetString(key, Serialize(inMemory));
            return inMemory;
        }

        var repairs = new List<string>();
        if (list.Count < HintCodes.Levels || list.Contains(null))
            repairs.Add($"had {list.Count} entries or entries that are not text, completed from memory");
        // A list that covers the 200 levels keeps its own length, so entries past level 200 go back unchanged.
        int count = list.Count >= HintCodes.Levels ? list.Count : HintCodes.Entries;
        var codes = new List<string>(count);
        var notCodes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            string? fromStore = i < list.Count ? list[i] : null;
            string fallback = i < inMemory.Codes.Count ? inMemory.Codes[i] : (i == HintCodes.Entries - 1 ? "" : HintCodes.NoneOpen);
            string code = fromStore ?? fallback;
            if (fromStore != null && i < HintCodes.Levels && HintCodes.InRange(fromStore) != fromStore)
            {
                notCodes.Add(i + 1);
                code = HintCodes.NoneOpen;
            }
            codes.Add(code);
        }
        if (notCodes.Count > 0) repairs.Add($"had entries that are no code at {Levels(notCodes)}, now no hint open there");
        var table = new T { Codes = codes };
        if (repairs.Count > 0)
        {
            log.LogError($"Stored hint state {key} {string.Join(" and ", repairs)}; stored the repaired table{KeepAside(prefs, key, stored)}");
            prefs.SetString(key, Serialize(table));
        }
        return table;
    }

    /// <summary>The stored entries in order, null for one that is not text; null, with the reason, for a text that is no table.</summary>
    internal static List<string?>? Decode(string stored, string fieldName, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(stored);
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty(fieldName, out var array) || array.ValueKind != JsonValueKind.Array)
            {
                problem = $"it has no list {fieldName}";
                return null;
            }
            var list = new List<string?>(array.GetArrayLength());
            foreach (var entry in array.EnumerateArray()) list.Add(entry.ValueKind == JsonValueKind.String ? Text(entry) : null);
            return list;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = $"it is not JSON: {e.Message}";
            return null;
        }
    }

    // An escape that decodes to no text (a lone surrogate, say) costs that entry only.
    private static string? Text(JsonElement entry)
    {
        try { return entry.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static string KeepAside(PreferenceStore prefs, string key, string stored) =>
        prefs.KeepAside(key, stored) is { } copy ? $" (the stored text is kept as {copy})" : "";

    private static string Levels(List<int> levels) =>
        (levels.Count == 1 ? "level " : "levels ") + string.Join(", ", levels.Take(10)) + (levels.Count > 10 ? $" and {levels.Count - 10} more" : "");
}
