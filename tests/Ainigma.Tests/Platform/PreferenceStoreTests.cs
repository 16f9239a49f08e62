using Ainigma.Platform.Core;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;

namespace Ainigma.Tests.PlatformLayer;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ainigma-prefs-").FullName;
    private readonly DebugLog _log = new();
    private readonly ManualClock _clock = new();
    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
    }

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
        for (int i = 0; i < 600; i++)
        {
            store.SetInt("AudioToggle", 2);
            store.Save();
        }
        Assert.Equal(1, store.DiskWrites);
        Assert.Equal(written, File.GetLastWriteTimeUtc(PrefsPath));
    }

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
    public void Malformed_values_are_skipped_one_by_one_and_the_rest_is_kept()
    {
        File.WriteAllText(PrefsPath, """{"ints":{"levelReached":7,"levelReachedRebus":"x","AudioToggle":99999999999},"strings":{"JOURNEY_HINTS":5,"REBUS_HINTS":"ok"}}""");
        var store = Open();
        Assert.Equal(7, store.GetInt("levelReached", 1));
        Assert.Equal(1, store.GetInt("levelReachedRebus", 1));
        Assert.Equal(1, store.GetInt("AudioToggle", 1));
        Assert.Equal("", store.GetString("JOURNEY_HINTS", ""));
        Assert.Equal("ok", store.GetString("REBUS_HINTS", ""));
        Assert.Equal(3, _log.ErrorLines.Count);
    }

    [Fact]
    public void A_disk_that_refuses_the_write_is_logged_once_and_play_goes_on_from_memory()
    {
        var store = Open();
        // A folder where the temporary file must go makes every write fail, whoever runs the test.
        var blocker = $"{PrefsPath}.{Environment.ProcessId}.tmp";
        Directory.CreateDirectory(blocker);
        store.SetInt("levelReached", 5);
        store.Save();
        _clock.Advance(1);
        store.SetInt("levelReached", 6);
        store.Save();
        Assert.Equal(6, store.GetInt("levelReached", 1));
        Assert.Single(_log.ErrorLines);
        Assert.False(File.Exists(PrefsPath));
        Directory.Delete(blocker);
        _clock.Advance(6);
        store.Save();
        Assert.Equal(6, Open().GetInt("levelReached", 1));
    }

    [Fact]
    public void A_writer_killed_mid_write_leaves_the_old_or_the_new_content()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Ainigma.PrefsWriter.dll");
        Assert.True(File.Exists(writer), "the writer helper is built next to the tests");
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
            int value = store.GetInt("counter", -1);
            Assert.True(value >= 0, "the file holds a whole saved value");
            Assert.Equal(new string('x', 4096) + value, store.GetString("payload", ""));
            Assert.Empty(_log.ErrorLines);
        }
    }
}
