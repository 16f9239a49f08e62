using System.Text;
using Ainigma.Platform.Core;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;
using Ainigma.State;

namespace Ainigma.Tests.PlatformLayer;

/// <summary>
/// A real preference file of a player some way into the game, written by the store itself: four frontiers, the
/// rating stage, the sound choice and the four hint tables with some hints open. The save before it (the backup)
/// differs by one opened hint, as a backup does.
/// </summary>
public sealed class StoreSample
{
    public static readonly (string Key, int Value)[] Ints =
    [
        ("levelReached", 57), ("levelReachedRebus", 23), ("levelReachedMathRiddles", 9), ("levelReachedTextRiddles", 34),
        ("AskForRating", 3), ("AudioToggle", 2),
    ];

    public static readonly string[] Frontiers = ["levelReached", "levelReachedRebus", "levelReachedMathRiddles", "levelReachedTextRiddles"];

    private StoreSample(byte[] current, byte[] backup)
    {
        Current = current;
        Backup = backup;
        var text = Encoding.UTF8.GetString(current);
        foreach (var (key, _) in Ints) Lines[key] = LineOf(text, key);
        foreach (var key in PrefKeys.Strings) Lines[key.Key] = LineOf(text, key.Key);
    }

    public byte[] Current { get; }
    public byte[] Backup { get; }
    /// <summary>Where each value's line sits in <see cref="Current"/>: its first byte and its line break.</summary>
    public Dictionary<string, (int Start, int End)> Lines { get; } = new();

    /// <summary>Builds both files through a store on disk in a scratch folder.</summary>
    public static StoreSample Build()
    {
        var dir = Directory.CreateTempSubdirectory("ainigma-sample-").FullName;
        try
        {
            var path = Path.Combine(dir, "preferences.json");
            var store = PreferenceStore.Open(path, new DebugLog(), new ManualClock());
            foreach (var (key, value) in Ints) store.SetInt(key, value);
            var tables = new IHintTable[] { new KestoMatrix(), new KestoMatrixMath(), new KestoMatrixText(), new KestoMatrixJourney() };
            var keys = new[] { PrefKeys.RebusHints, PrefKeys.MathRiddlesHints, PrefKeys.TextRiddlesHints, PrefKeys.JourneyHints };
            for (int m = 0; m < 4; m++)
            {
                for (int level = 1; level < 40; level += 3 + m) tables[m].Codes[level - 1] = (level % 3) switch { 0 => "100", 1 => "110", _ => "111" };
                store.Set(keys[m], HintTableStore.Serialize(tables[m]));
            }
            store.Save();
            // The last save opened one more hint.
            tables[2].Codes[33] = "110";
            store.Set(PrefKeys.TextRiddlesHints, HintTableStore.Serialize(tables[2]));
            store.Save();
            return new StoreSample(File.ReadAllBytes(path), File.ReadAllBytes(path + ".bak"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static (int, int) LineOf(string text, string key)
    {
        int at = text.IndexOf($"\n    \"{key}\": ", StringComparison.Ordinal);
        Assert.True(at >= 0, $"the sample has a line for {key}");
        // The text is ASCII apart from nothing, so character and byte positions agree.
        return (at + 1, text.IndexOf('\n', at + 1));
    }

    /// <summary>Every value of a file as it was stored, for comparing whole stores.</summary>
    internal static string Describe(StoreValues values) =>
        string.Join("\n", values.Ints.Select(p => $"{p.Key}={p.Value}").Concat(values.Strings.Select(p => $"{p.Key}={p.Value}")));

    internal static StoreValues ValuesOf(byte[] file) => StoreFormat.Read(file).Values;
}
