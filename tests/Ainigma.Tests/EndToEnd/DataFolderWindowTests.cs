/*
 * Starts the built game as a separate process on the fixture's virtual display, steers it with a
 * script file and judges it by its stderr, its exit code and the files it leaves. Play writes the
 * script and starts the process; the tests then wait for a line or for the exit before they look
 * at the folder. Everything lives under one temporary folder, and whatever would block its
 * deletion is registered in _undo and taken back first.
 */
using System.Diagnostics;
using Ainigma.Desktop;
using Ainigma.Platform.Storage;
using Ainigma.Screens;

namespace Ainigma.Tests.EndToEnd;

/// <summary>
/// The built game against its data folder: a second copy on a folder in use, and folders that refuse writes (full,
/// read-only, vanished while the game runs), none of which may stop the game, its exit included.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class DataFolderWindowTests : IDisposable
{
    private readonly XvfbFixture _x;
    private readonly string _folder = Directory.CreateTempSubdirectory("ainigma-folder-").FullName;
    /// <summary>
    /// Steps that make the data folder deletable again, such as unmounting it. A test adds one only
    /// after the matching change has succeeded.
    /// </summary>
    private readonly List<Action> _undo = new();

    public DataFolderWindowTests(XvfbFixture x) => _x = x;

    public void Dispose()
    {
        // Must come before the delete, which would fail on a mounted or immutable folder. The game
        // is gone by then, because the test's using has already disposed it.
        foreach (var undo in _undo) undo();
        Directory.Delete(_folder, recursive: true);
    }

    private GameProcess Play(string data, string script)
    {
        // A fresh name for each run, since two copies can be running at once and each needs its
        // own script.
        string file = Path.Combine(_folder, $"script{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, script);
        return new GameProcess(_x.Display, "--data-dir", data, "--script", file);
    }

    [SkippableFact]
    public void A_second_copy_on_a_folder_in_use_is_refused_and_touches_none_of_the_first_ones_files()
    {
        _x.Require();
        var data = Path.Combine(_folder, "data");
        // The long wait only keeps the first copy alive while the second is tried; leaving the
        // block ends it early.
        using (var first = Play(data, "wait 60 s"))
        {
            Assert.True(first.WaitForStderr("First frame", TimeSpan.FromSeconds(60)), first.Stderr);
            // A save the first copy has under way, which a starting copy used to delete as a leftover.
            var underWay = Path.Combine(data, "preferences.json.999999.tmp");
            File.WriteAllText(underWay, "half a save");
            var prefs = File.ReadAllBytes(Path.Combine(data, "preferences.json"));
            // The first copy writes its start-up profile once its first frame is up.
            var profile = Path.Combine(data, StartupProfile.FileName);
            Assert.True(DesktopEnvironment.WaitFor(() => File.Exists(profile), TimeSpan.FromSeconds(10)), "the first copy wrote no start-up profile");
            // The file can exist before its content is complete, so give the write a moment before
            // taking the bytes to compare with.
            Thread.Sleep(200);
            var profiled = File.ReadAllBytes(profile);

            using var second = Play(data, $"expect screen {ScreenNames.FolderInUse}\nexpect shown FolderInUseMessage\nexpect shown QuitButton");
            // Null when the copy has not exited in time, which the message below shows as "none".
            var code = second.WaitForExit(TimeSpan.FromSeconds(60));

            Assert.True(code == DesktopHost.FolderInUseExit, $"exit {code?.ToString() ?? "none"}\n{second.Stderr}");
            Assert.Contains("already running with the data folder", second.Stderr);
            Assert.Equal("half a save", File.ReadAllText(underWay));
            Assert.Equal(prefs, File.ReadAllBytes(Path.Combine(data, "preferences.json")));
            // The refusal belongs on the second copy's stderr; the log file is the first copy's
            // and must not carry it.
            Assert.DoesNotContain("already running", File.ReadAllText(Path.Combine(data, "ainigma.log")));
            Assert.Equal(profiled, File.ReadAllBytes(profile));
        }
        // The first copy was killed; its lock went with it.
        using var third = Play(data, "wait 5 frames");
        // A normal exit shows that a killed copy does not leave the folder locked for the next
        // one.
        Assert.Equal(0, third.WaitForExit(TimeSpan.FromSeconds(60)));
    }

    public static TheoryData<string> RefusingFolders => new() { "full", "read-only", "vanished" };

    [SkippableTheory]
    [MemberData(nameof(RefusingFolders))]
    public void A_folder_that_refuses_writes_never_stops_the_game_exit_included(string kind)
    {
        _x.Require();
        Skip.IfNot(OperatingSystem.IsLinux(), "the folders are made with Linux tools");
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        string expected;
        switch (kind)
        {
            case "full":
                // A 64 KiB file system, filled to the last byte before the game starts.
                Skip.IfNot(Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", data), "mounting a small file system needs root");
                _undo.Add(() => Run("umount", data));
                // Writes until no space is left, so cat ends with an error. That is the aim here,
                // and the result is ignored.
                Run("sh", "-c", $"cat /dev/zero > '{data}/filler'");
                expected = "Could not save preferences";
                break;
            case "read-only":
                // Immutable holds for root too, which plain permissions do not.
                File.WriteAllBytes(Path.Combine(data, "preferences.json"), SavedProgress());
                Skip.IfNot(Run("chattr", "+i", data), "chattr +i needs root on a file system that has it");
                _undo.Add(() => Run("chattr", "-i", data));
                expected = "Could not save preferences";
                break;
            default:
                // Nothing is refused at the start in this case, so no save error is demanded, only
                // proof that the game got going.
                expected = "First frame";
                break;
        }

        // The sound switch saves at once, so each run writes while the folder refuses.
        using var game = Play(data, "wait 30 frames\nclick ClickToStart\nwait 2 s\nexpect screen MainMenu\nclick SoundOn\nwait 10 frames\nclick SoundOff\nwait 10 frames");
        if (kind == "vanished")
        {
            // The folder may only go once the game is running on it. The script then still has its
            // waits of 30 frames and 2 seconds ahead, which leaves time for the deletion before
            // the sound clicks save.
            Assert.True(game.WaitForStderr("First frame", TimeSpan.FromSeconds(60)), game.Stderr);
            Directory.Delete(data, recursive: true);
        }
        var code = game.WaitForExit(TimeSpan.FromSeconds(90));

        Assert.True(code == 0, $"{kind}: exit {code?.ToString() ?? "none"}\n{game.Stderr}");
        Assert.Contains(expected, game.Stderr);
        Assert.DoesNotContain("Unhandled exception", game.Stderr);
        // The clicks changed a setting, yet the file must hold the earlier progress byte for byte,
        // not a half-written save.
        if (kind == "read-only") Assert.Equal(SavedProgress(), File.ReadAllBytes(Path.Combine(data, "preferences.json")));
        if (kind == "vanished") Assert.True(File.Exists(Path.Combine(data, "preferences.json")), "the folder is made again at the next save");
    }

    /// <summary>
    /// Makes a real preferences file through PreferenceStore in a folder of its own and returns its
    /// bytes. The read-only case calls it twice, to write the file and to compare it afterwards, so
    /// the output must be the same each time; anything that varies between calls would break that
    /// comparison.
    /// </summary>
    private static byte[] SavedProgress()
    {
        var dir = Directory.CreateTempSubdirectory("ainigma-saved-").FullName;
        try
        {
            var store = PreferenceStore.Open(Path.Combine(dir, "p.json"), new Platform.Services.DebugLog(), new Platform.Core.ManualClock());
            store.SetInt("levelReachedTextRiddles", 12);
            store.Save();
            return File.ReadAllBytes(Path.Combine(dir, "p.json"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// True only when the program ran and exited with 0. A program that is not installed makes the
    /// process start throw Win32Exception, which becomes false, so a caller using Skip.IfNot skips
    /// the test instead of failing it.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            var (exit, _, _) = DesktopEnvironment.Run(program, args, null, TimeSpan.FromSeconds(20));
            return exit == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
