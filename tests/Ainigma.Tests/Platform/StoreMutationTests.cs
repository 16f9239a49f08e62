/*
 * Damages a sample preference file in many ways and checks what the store recovers. Mutations
 * yields the damaged copies lazily, each with a rule telling which values' lines it leaves whole.
 * The first test runs them all in parallel and in memory through StoreFormat.Read and
 * StoreRecovery.Decide, once without a backup and once with one. The second sends a thin selection
 * through PreferenceStore on disk, because the handling of the files themselves shows only there.
 * Both share one sample, whose byte arrays must stay unchanged.
 */
using System.Collections.Concurrent;
using Ainigma.Platform.Core;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;
using Ainigma.State;

namespace Ainigma.Tests.PlatformLayer;

/// <summary>
/// Damaged copies of a real preference file: every byte value at a few hundred positions (all the frontiers' lines,
/// the file's frame and a spread over the hint texts), bit flips, a truncation at every length, and an inserted
/// byte-order mark or NUL. Each must open without an exception; without a backup, every value whose line is intact
/// must come back; with a sound backup, the store must come back whole as the last save or the one before.
/// </summary>
public sealed class StoreMutationTests
{
    /// <summary>
    /// Built on first use and then shared by both tests, since building it writes and saves a store
    /// on disk.
    /// </summary>
    private static readonly Lazy<StoreSample> Sample = new(StoreSample.Build);

    /// <summary>One damaged file, made when asked for, and which values' lines it leaves whole.</summary>
    public sealed record Mutation(string Name, Func<byte[]> Make, Func<int, int, bool> LineIntact);

    /// <summary>
    /// An iterator whose order is fixed for a given file, so picking by index selects the same
    /// mutations on every run. Nothing is copied until Make is called. LineIntact takes the index
    /// of a line's first byte and of its line break.
    /// </summary>
    public static IEnumerable<Mutation> Mutations(byte[] file, IEnumerable<int> bytePositions, int bitStride)
    {
        // Tries all values but the one already there, which would be no damage: 255 mutations per
        // position.
        foreach (int p in bytePositions)
            for (int v = 0; v < 256; v++)
                if (v != file[p]) yield return Changed($"byte {p} = 0x{v:x2}", file, p, (byte)v);
        // Covers the whole file, and so also reaches bytes in the long texts that the chosen
        // positions pass over.
        for (int p = 0; p < file.Length; p += bitStride)
            for (int bit = 0; bit < 8; bit++) yield return Changed($"bit {bit} of byte {p}", file, p, (byte)(file[p] ^ (1 << bit)));
        // A line survives a cut only if its line break does. With the break at index 99, a cut to
        // 100 bytes keeps the line and a cut to 99 does not.
        foreach (int length in Enumerable.Range(0, file.Length))
            yield return new Mutation($"cut to {length} bytes", () => file[..length], (_, end) => end < length);
        byte[][] inserts = [[0xEF, 0xBB, 0xBF], [0]];
        // The range goes one past the last index so that the end of the file can be an insertion
        // point. An insert at or before a line's first byte only shifts the line, and one after
        // its break does not touch it; anything between splits it.
        foreach (int p in Enumerable.Range(0, file.Length + 1).Where(p => p % 13 == 0))
            foreach (var insert in inserts)
                yield return new Mutation($"{insert.Length}-byte insert at {p}", () => [.. file[..p], .. insert, .. file[p..]],
                    (start, end) => p <= start || p > end);
    }

    /// <summary>
    /// Works on a clone because the file array is shared by mutations running at the same time. The
    /// line break counts as part of the line, so changing it also makes the line not intact.
    /// </summary>
    private static Mutation Changed(string name, byte[] file, int p, byte value) => new(name, () =>
    {
        var bytes = (byte[])file.Clone();
        bytes[p] = value;
        return bytes;
    }, (start, end) => p < start || p > end);

    /// <summary>The frame and the integer lines, the start of the first hint text, every 211th byte of the texts, the check.</summary>
    public static IEnumerable<int> Positions(StoreSample sample)
    {
        // Only the hint tables have lines longer than 1000 bytes, so the earliest of these marks
        // where the texts begin.
        int textsStart = sample.Lines.Values.Where(l => l.End - l.Start > 1000).Min(l => l.Start);
        int textsEnd = sample.Lines.Values.Max(l => l.End);
        // Three adjoining ranges without overlap; the second argument of Range is a count, not an
        // end. With texts from 400 to 9000, positions 0 to 429 are all taken, then 633, 844 and so
        // on below 9000, then everything from 9000 to the end.
        return Enumerable.Range(0, textsStart + 30)
            .Concat(Enumerable.Range(textsStart + 30, textsEnd - textsStart - 30).Where(p => p % 211 == 0))
            .Concat(Enumerable.Range(textsEnd, sample.Current.Length - textsEnd));
    }

    [Fact]
    public void Every_mutation_opens_keeps_every_intact_value_and_with_a_sound_backup_loses_at_most_the_last_save()
    {
        var sample = Sample.Value;
        var original = StoreSample.ValuesOf(sample.Current);
        var previous = StoreSample.ValuesOf(sample.Backup);
        var backup = StoreRecovery.Backup.Of(new RawFile(RawFile.Kind.Read, sample.Backup));
        // The workers run concurrently, so failures go into a concurrent queue and the counters
        // are raised with Interlocked.
        var failures = new ConcurrentQueue<string>();
        int count = 0, damaged = 0;

        // Made one at a time as the workers take them: the copies would fill a gigabyte.
        Parallel.ForEach(Mutations(sample.Current, Positions(sample), bitStride: 11), m =>
        {
            Interlocked.Increment(ref count);
            try
            {
                var read = StoreFormat.Read(m.Make());
                // With no backup to fall back on, whatever is recovered must come from the damaged
                // bytes themselves.
                var alone = StoreRecovery.Decide(read, () => StoreRecovery.Backup.None);
                // A file accepted as sound must hold exactly the original values; otherwise a
                // change went unnoticed.
                if (alone.CurrentDamaged) Interlocked.Increment(ref damaged);
                else if (!Same(alone.Values, original)) failures.Enqueue($"{m.Name}: taken as sound with other values");
                foreach (var (key, (start, end)) in sample.Lines)
                {
                    if (!m.LineIntact(start, end)) continue;
                    // A key found among the original integers is compared as an integer, and any
                    // other as a string.
                    bool kept = original.Ints.TryGetValue(key, out int i)
                        ? alone.Values.Ints.TryGetValue(key, out int j) && i == j
                        : alone.Values.Strings.TryGetValue(key, out var s) && s == original.Strings[key];
                    if (!kept) failures.Enqueue($"{m.Name}: lost {key}, whose line is intact");
                }
                OpenHintTables(alone.Values, original);

                var withBackup = StoreRecovery.Decide(read, () => backup);
                if (!Same(withBackup.Values, original) && !Same(withBackup.Values, previous))
                    failures.Enqueue($"{m.Name}: with a sound backup the store is neither the last save nor the one before");
            }
            catch (Exception e)
            {
                // Recorded with the mutation's name, so that one exception does not end the loop
                // and hide the rest.
                failures.Enqueue($"{m.Name}: {e.GetType().Name} {e.Message}");
            }
        });

        Assert.True(failures.IsEmpty, $"{failures.Count} checks failed over {count} mutations:\n{string.Join("\n", failures.Take(20))}");
        // Guards the test itself: if hardly any mutation were seen as damage, the checks above
        // would prove little.
        Assert.True(damaged > count / 2, $"only {damaged} of {count} mutations were seen as damage");
    }

    [Fact]
    public void Through_the_disk_a_damaged_file_is_kept_aside_whole_and_the_next_save_writes_over_nothing()
    {
        var sample = Sample.Value;
        var original = StoreSample.ValuesOf(sample.Current);
        var previous = StoreSample.ValuesOf(sample.Backup);
        var root = Directory.CreateTempSubdirectory("ainigma-mutations-").FullName;
        try
        {
            int n = 0;
            // Every 701st mutation is enough here, as each needs a folder and several file
            // operations of its own.
            foreach (var m in Mutations(sample.Current, Positions(sample), bitStride: 11).Where((_, i) => i % 701 == 0))
            {
                var folder = Directory.CreateDirectory(Path.Combine(root, (n++).ToString(System.Globalization.CultureInfo.InvariantCulture))).FullName;
                var path = Path.Combine(folder, "preferences.json");
                var bytes = m.Make();
                File.WriteAllBytes(path, bytes);
                File.WriteAllBytes(path + ".bak", sample.Backup);

                var store = PreferenceStore.Open(path, new DebugLog(), new ManualClock());
                // The default of 1 matches none of the sample's frontiers, so a lost value cannot
                // pass for a kept one.
                var frontiers = StoreSample.Frontiers.Select(k => store.GetInt(k, 1)).ToArray();
                // n was raised when the folder was named, so the probe is at least 1 and differs
                // for each mutation.
                store.SetInt("probe", n);
                store.Save();

                var copies = Directory.GetFiles(folder, "preferences.json.damaged-*");
                if (copies.Length == 0)
                {
                    // Taken as sound: the save kept it, unchanged, as the backup.
                    Assert.True(bytes.SequenceEqual(File.ReadAllBytes(path + ".bak")), m.Name);
                }
                else
                {
                    Assert.True(bytes.SequenceEqual(File.ReadAllBytes(Assert.Single(copies))), $"{m.Name}: the damaged copy differs");
                    Assert.True(sample.Backup.SequenceEqual(File.ReadAllBytes(path + ".bak")), $"{m.Name}: the backup was replaced");
                }
                Assert.True(frontiers.SequenceEqual(StoreSample.Frontiers.Select(k => original.Ints[k])) ||
                    frontiers.SequenceEqual(StoreSample.Frontiers.Select(k => previous.Ints[k])), $"{m.Name}: frontiers {string.Join(",", frontiers)}");
                // Reopening shows that the save reached the disk. The default of 0 can never equal
                // n.
                Assert.Equal(n, PreferenceStore.Open(path, new DebugLog(), new ManualClock()).GetInt("probe", 0));
            }
            Assert.True(n > 100, $"only {n} mutations went through the disk");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Equal counts make the one-way lookup sufficient: if all of a's keys are in b and the sizes
    /// agree, b has no others.
    /// </summary>
    private static bool Same(StoreValues a, StoreValues b) =>
        a.Ints.Count == b.Ints.Count && a.Strings.Count == b.Strings.Count &&
        a.Ints.All(p => b.Ints.TryGetValue(p.Key, out int v) && v == p.Value) &&
        a.Strings.All(p => b.Strings.TryGetValue(p.Key, out var v) && v == p.Value);

    /// <summary>The game's own reading of each stored table that the damage changed, which must never throw.</summary>
    private static void OpenHintTables(StoreValues values, StoreValues original)
    {
        // An in-memory store and a separate log serve the parser, so nothing reaches the disk. The
        // parsed tables are not inspected; an exception is caught by the calling test and counted
        // as a failure.
        var prefs = PreferenceStore.InMemory(new DebugLog(), new ManualClock());
        var log = new DebugLog();
        foreach (var (key, text) in values.Strings)
        {
            // A text equal to the original carries no damage, so parsing it again for thousands of
            // mutations would only cost time.
            if (original.Strings.TryGetValue(key, out var unchanged) && unchanged == text) continue;
            if (key == PrefKeys.RebusHints.Key) HintTableStore.Parse(text, new KestoMatrix(), key, prefs, log);
            else if (key == PrefKeys.MathRiddlesHints.Key) HintTableStore.Parse(text, new KestoMatrixMath(), key, prefs, log);
            else if (key == PrefKeys.TextRiddlesHints.Key) HintTableStore.Parse(text, new KestoMatrixText(), key, prefs, log);
            else if (key == PrefKeys.JourneyHints.Key) HintTableStore.Parse(text, new KestoMatrixJourney(), key, prefs, log);
        }
    }
}
