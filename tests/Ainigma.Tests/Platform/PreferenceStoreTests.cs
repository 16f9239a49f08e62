/*
 * Exercises PreferenceStore against real files in a temporary folder: what a reopened store reads
 * back, when a save reaches the disk, and what happens to damaged, missing, unreadable or
 * half-written files. Tests usually write through one store, alter the files directly, then open
 * another on the same path. A save keeps the previous file as ".bak", and damaged content is
 * copied to numbered ".damaged-" files. The log shows whether a problem was reported, and the
 * manual clock stands in for the time between saves.
 */
using Ainigma.Platform.Core;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;

namespace Ainigma.Tests.PlatformLayer;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ainigma-prefs-").FullName;
    /// <summary>
    /// Shared by the stores that Open creates within a test, so an empty ErrorLines at the end
    /// vouches for those opened earlier too.
    /// </summary>
    private readonly DebugLog _log = new();
    private readonly ManualClock _clock = new();
    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Builds a new store from what is on disk; values set on an earlier store but not saved are
    /// not seen by it.
    /// </summary>
    private PreferenceStore Open() => PreferenceStore.Open(PrefsPath, _log, _clock);

    [Fact]
    public void Reads_give_the_default_until_written_and_a_reopened_store_reads_what_was_saved()
    {
        var store = Open();
        Assert.Equal(1, store.GetInt("levelReached", 1));
        Assert.Equal("", store.GetString("REBUS_HINTS", ""));
        store.SetInt("levelReached", 42);
        store.SetString("REBUS_HINTS", "{\"a\":[\"000\"]} é ’");
        store.Save();
        var reopened = Open();
        Assert.Equal(42, reopened.GetInt("levelReached", 1));
        Assert.Equal("{\"a\":[\"000\"]} é ’", reopened.GetString("REBUS_HINTS", ""));
        // The default comes back at once, without a Save in between.
        reopened.DeleteAll();
        Assert.Equal(1, reopened.GetInt("levelReached", 1));
    }

    [Fact]
    public void Saving_when_nothing_changed_touches_no_disk()
    {
        var store = Open();
        store.SetInt("AudioToggle", 2);
        store.Save();
        var written = File.GetLastWriteTimeUtc(PrefsPath);
        // Setting the value it already has must not mark the store as changed, so 600 rounds add
        // nothing to the one write above.
        for (int i = 0; i < 600; i++)
        {
            store.SetInt("AudioToggle", 2);
            store.Save();
        }
        Assert.Equal(1, store.DiskWrites);
        Assert.Equal(written, File.GetLastWriteTimeUtc(PrefsPath));
    }

    /// <summary>
    /// Three kinds of damage: text that does not parse, valid JSON whose root is not an object, and
    /// an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_from_defaults(string damaged)
    {
        File.WriteAllText(PrefsPath, damaged);
        var store = Open();
        Assert.Equal(1, store.GetInt("levelReached", 1));
        Assert.True(File.Exists(PrefsPath + ".damaged-1"));
        Assert.Equal(damaged, File.ReadAllText(PrefsPath + ".damaged-1"));
        Assert.Contains(_log.ErrorLines, l => l.Contains("damaged"));
    }

    [Fact]
    public void Malformed_values_are_skipped_one_by_one_the_rest_is_kept_and_the_file_is_kept_aside()
    {
        // Holds one good and one or more bad entries per section: text where a number belongs,
        // 99999999999, which is beyond the int limit of 2147483647, and a number where text
        // belongs.
        const string file = """{"ints":{"levelReached":7,"levelReachedRebus":"x","AudioToggle":99999999999},"strings":{"JOURNEY_HINTS":5,"REBUS_HINTS":"ok"}}""";
        File.WriteAllText(PrefsPath, file);
        var store = Open();
        Assert.Equal(7, store.GetInt("levelReached", 1));
        Assert.Equal(1, store.GetInt("levelReachedRebus", 1));
        Assert.Equal(1, store.GetInt("AudioToggle", 1));
        Assert.Equal("", store.GetString("JOURNEY_HINTS", ""));
        Assert.Equal("ok", store.GetString("REBUS_HINTS", ""));
        Assert.Equal(file, File.ReadAllText(PrefsPath + ".damaged-1"));
        // Single returns the matching line, so the three skipped keys must be named together in
        // one message.
        var damaged = Assert.Single(_log.ErrorLines, l => l.Contains("damaged"));
        foreach (var key in new[] { "levelReachedRebus", "AudioToggle", "JOURNEY_HINTS" }) Assert.Contains($"'{key}'", damaged);
        store.Save();
        Assert.Equal(7, Open().GetInt("levelReached", 1));
    }

    [Fact]
    public void Stored_text_comes_back_byte_for_byte()
    {
        // The first text has characters that System.Text.Json escapes by default. The second adds
        // a surrogate pair, a line separator, a control character, quotes and a backslash; the
        // third is JSON stored as a string.
        string[] texts = ["<a&b+é'", "😀 \u2028 \u0001 tab\t \"quoted\" back\\slash", "{\"JOURNEY_HINTS_OPENED\":[\"110\",\"\"]}"];
        var store = Open();
        for (int i = 0; i < texts.Length; i++) store.SetString($"k{i}", texts[i]);
        store.Save();
        var file = File.ReadAllText(PrefsPath);
        // Looks at the raw file, because a reopened store would read escaped characters back just
        // the same.
        Assert.Contains("<a&b+é'", file);
        Assert.Contains("😀", file);
        var reopened = Open();
        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], reopened.GetString($"k{i}", ""));
        Assert.Empty(_log.ErrorLines);
    }

    [Fact]
    public void A_file_from_before_the_check_and_one_with_a_byte_order_mark_are_read_as_they_are()
    {
        // As the previous writer left it: indented, no check.
        File.WriteAllText(PrefsPath, "{\n  \"ints\": {\n    \"levelReached\": 12\n  },\n  \"strings\": {\n    \"REBUS_HINTS\": \"{\\u0022x\\u0022:1}\"\n  }\n}\n");
        Assert.Equal(12, Open().GetInt("levelReached", 1));
        Assert.Equal("{\"x\":1}", Open().GetString("REBUS_HINTS", ""));

        var store = Open();
        store.SetInt("levelReached", 13);
        store.Save();
        // Puts the UTF-8 byte order mark before a file that already carries a check, so the mark
        // must not count as part of the checked content.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(PrefsPath)]);
        Assert.Equal(13, Open().GetInt("levelReached", 1));

        Assert.Empty(_log.ErrorLines);
        Assert.Empty(Directory.GetFiles(_dir, "*damaged*"));
    }

    [Fact]
    public void A_file_with_the_older_sha256_check_is_verified_by_it_and_the_next_save_writes_the_fast_check()
    {
        // Everything up to the check line, ending in a comma so that the check can follow as the
        // last property.
        const string head = "{\n  \"ints\": {\n    \"levelReached\": 12\n  },\n  \"strings\": {},\n";
        // Hashes the UTF-8 bytes of the body alone and keeps the first 8 bytes, written as 16
        // lowercase hex digits. The closing brace comes after the check and is not covered by it.
        string OldCheckedFile(string body) =>
            body + $"  \"check\": \"sha256:{Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body))[..8])}\"\n}}\n";

        File.WriteAllText(PrefsPath, OldCheckedFile(head));
        var store = Open();
        Assert.Equal(12, store.GetInt("levelReached", 1));
        Assert.Empty(_log.ErrorLines);
        // A changed value is needed here, since a save without changes writes nothing and would
        // leave the old check in place.
        store.SetInt("levelReached", 13);
        store.Save();
        Assert.Matches("\"check\": \"xxh3:[0-9a-f]{16}\"", File.ReadAllText(PrefsPath));
        Assert.Equal(13, Open().GetInt("levelReached", 1));
        Assert.Empty(_log.ErrorLines);

        // The old check still catches a changed byte.
        File.Delete(PrefsPath + ".bak");
        // The check is worked out for 12 before the value turns into 92. The result is still
        // well-formed JSON, so only comparing the check can reveal the change.
        File.WriteAllText(PrefsPath, OldCheckedFile(head).Replace("12", "92"));
        Open();
        Assert.Contains(_log.ErrorLines, line => line.Contains("check", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_save_keeps_the_one_before_as_the_backup_and_a_missing_file_is_taken_from_it()
    {
        var store = Open();
        store.SetInt("levelReached", 5);
        store.Save();
        Assert.False(File.Exists(PrefsPath + ".bak"), "the first save has nothing to keep");
        store.SetInt("levelReached", 6);
        store.Save();
        // Opens the backup as a store of its own to read it, with a separate log so that its
        // messages do not mix with those checked below.
        Assert.Equal(5, PreferenceStore.Open(PrefsPath + ".bak", new DebugLog(), _clock).GetInt("levelReached", 1));

        // A save cut short between its two renames leaves the backup and no file.
        File.Delete(PrefsPath);
        // The 6 went with the deleted file, so the backup's 5 is the newest value left. This
        // counts as recovery, hence a plain log line and no error.
        var reopened = Open();
        Assert.Equal(5, reopened.GetInt("levelReached", 1));
        Assert.Empty(_log.ErrorLines);
        Assert.Contains(_log.Lines, l => l.Contains("backup"));
        reopened.Save();
        Assert.Equal(5, Open().GetInt("levelReached", 1));
    }

    [Fact]
    public void A_damaged_file_gives_way_to_its_backup_and_both_stay_on_disk()
    {
        var store = Open();
        store.SetInt("levelReached", 5);
        store.Save();
        store.SetInt("levelReached", 6);
        store.Save();
        var damaged = File.ReadAllBytes(PrefsPath);
        // Changes the first '6' byte to '9', which leaves valid JSON, so the damage shows only
        // through the check.
        damaged[Array.IndexOf(damaged, (byte)'6')] = (byte)'9';
        File.WriteAllBytes(PrefsPath, damaged);

        var reopened = Open();
        Assert.Equal(5, reopened.GetInt("levelReached", 1));
        Assert.Equal(damaged, File.ReadAllBytes(PrefsPath + ".damaged-1"));
        Assert.Contains(_log.ErrorLines, l => l.Contains("backup"));
        reopened.SetInt("levelReached", 7);
        reopened.Save();
        Assert.Equal(7, Open().GetInt("levelReached", 1));
        Assert.Equal(damaged, File.ReadAllBytes(PrefsPath + ".damaged-1"));
        // The backup must still hold 5 after the save of 7. Moving the damaged file into its
        // place, as an ordinary save does with the previous file, would destroy the last good
        // copy.
        Assert.Equal(5, PreferenceStore.Open(PrefsPath + ".bak", new DebugLog(), _clock).GetInt("levelReached", 1));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_saved_over_and_the_player_is_told()
    {
        // A folder in the file's place cannot be read by anyone, root included; a file without read permission
        // stands for the same when the tests do not run as root.
        Directory.CreateDirectory(PrefsPath);
        // Gives the folder some content, so the test can tell if a save removed or replaced it.
        File.WriteAllText(Path.Combine(PrefsPath, "inside"), "kept");
        var store = Open();
        Assert.Equal(1, store.GetInt("levelReached", 1));
        Assert.False(store.SavesEnabled);
        Assert.NotNull(store.Notice);
        store.SetInt("levelReached", 9);
        // Advances 10 seconds after each save, so a store that merely held back for a while would
        // try again and be caught. The error must still appear only once.
        for (int i = 0; i < 3; i++)
        {
            store.Save();
            _clock.Advance(10);
        }
        Assert.Equal("kept", File.ReadAllText(Path.Combine(PrefsPath, "inside")));
        Assert.Single(_log.ErrorLines, l => l.Contains("nothing is saved over the file"));
        // The folder is the sole entry, so no temporary file, backup or damaged copy was left
        // beside it.
        Assert.Equal(new[] { PrefsPath }, Directory.GetFileSystemEntries(_dir));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_without_read_permission_is_left_as_it_is()
    {
        // Root reads files whatever their mode, and Unix modes do not exist on Windows, so the
        // test would prove nothing there.
        Skip.If(OperatingSystem.IsWindows() || Environment.UserName == "root", "permissions do not stop this user reading");
        File.WriteAllText(PrefsPath, """{"ints":{"levelReached":40},"strings":{}}""");
        File.SetUnixFileMode(PrefsPath, UnixFileMode.None);
        var store = Open();
        store.SetInt("levelReached", 2);
        store.Save();
        // Gives the permission back so the content can be read; 40 shows that the 2 set above
        // never reached the file.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(40, Open().GetInt("levelReached", 1));
    }

    [Fact]
    public void A_damaged_stored_text_can_be_kept_beside_the_file()
    {
        var store = Open();
        var copy = store.KeepAside("REBUS/HINTS", "{\"broken\"");
        // The slash in the key becomes an underscore, which keeps the copy in the same folder
        // instead of naming a subfolder.
        Assert.Equal(PrefsPath + ".REBUS_HINTS.damaged-1", copy);
        Assert.Equal("{\"broken\"", File.ReadAllText(copy!));
        // The same key again takes the next number, so the earlier copy is not overwritten.
        Assert.Equal(PrefsPath + ".REBUS_HINTS.damaged-2", store.KeepAside("REBUS/HINTS", "again"));
        // A store in memory has no file to put a copy beside, so it returns null.
        Assert.Null(PreferenceStore.InMemory(_log, _clock).KeepAside("REBUS_HINTS", "x"));
    }

    [Fact]
    public void A_disk_that_refuses_the_write_is_logged_once_and_play_goes_on_from_memory()
    {
        var store = Open();
        // A folder where the temporary file must go makes every write fail, whoever runs the test.
        var blocker = $"{PrefsPath}.{Environment.ProcessId}.tmp";
        // The blocker's name must match the temporary name the store uses, which includes this
        // process's id; otherwise the writes would succeed.
        Directory.CreateDirectory(blocker);
        store.SetInt("levelReached", 5);
        store.Save();
        _clock.Advance(1);
        store.SetInt("levelReached", 6);
        store.Save();
        Assert.Equal(6, store.GetInt("levelReached", 1));
        // Two saves were tried, one second apart, and together they may log just one error.
        Assert.Single(_log.ErrorLines);
        Assert.False(File.Exists(PrefsPath));
        Directory.Delete(blocker);
        _clock.Advance(6);
        // No value is set again here: the 6 is still waiting to be saved, and the clock now stands
        // 7 seconds past the first failure.
        store.Save();
        Assert.Equal(6, Open().GetInt("levelReached", 1));
    }

    [Fact]
    public void A_writer_killed_mid_write_leaves_the_old_or_the_new_content()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Ainigma.PrefsWriter.dll");
        Assert.True(File.Exists(writer), "the writer helper is built next to the tests");
        // The rounds read 3, 10, 17, 24 and 31 lines before the kill, so it lands at different
        // points. The folder is not emptied between rounds, so each new writer starts beside what
        // the killed one left.
        for (int round = 0; round < 5; round++)
        {
            var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
            info.ArgumentList.Add(writer);
            info.ArgumentList.Add(PrefsPath);
            using var child = System.Diagnostics.Process.Start(info)!;
            // Wait until it has written a few rounds, then kill it wherever it stands.
            for (int lines = 0; lines < 3 + round * 7; lines++) child.StandardOutput.ReadLine();
            child.Kill();
            child.WaitForExit();
            var store = Open();
            // Minus one cannot pass the check below, so a missing file or counter fails the test
            // instead of looking like a saved value.
            int value = store.GetInt("counter", -1);
            Assert.True(value >= 0, "the file holds a whole saved value");
            // The payload ends in the counter it was saved with, so a mix of two saves would not
            // match. Its 4096 characters make each write longer.
            Assert.Equal(new string('x', 4096) + value, store.GetString("payload", ""));
            Assert.Empty(_log.ErrorLines);
        }
    }
}
