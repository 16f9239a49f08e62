using Ainigma.Desktop;
using Ainigma.Platform.Storage;
using Ainigma.Screens;

namespace Ainigma.Tests.EndToEnd;

/// <summary>The built game against its data folder: a second copy on a folder in use.</summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class DataFolderWindowTests : IDisposable
{
    private readonly XvfbFixture _x;
    private readonly string _folder = Directory.CreateTempSubdirectory("ainigma-folder-").FullName;

    public DataFolderWindowTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private GameProcess Play(string data, string script)
    {
        string file = Path.Combine(_folder, $"script{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, script);
        return new GameProcess(_x.Display, "--data-dir", data, "--script", file);
    }

    [SkippableFact]
    public void A_second_copy_on_a_folder_in_use_is_refused_and_touches_none_of_the_first_ones_files()
    {
        _x.Require();
        var data = Path.Combine(_folder, "data");
        using (var first = Play(data, "wait 60 s"))
        {
            Assert.True(first.WaitForStderr("First frame", TimeSpan.FromSeconds(60)), first.Stderr);
            // A save the first copy has under way, which a starting copy used to delete as a leftover.
            var underWay = Path.Combine(data, "preferences.json.999999.tmp");
            File.WriteAllText(underWay, "half a save");
            var prefs = File.ReadAllBytes(Path.Combine(data, "preferences.json"));

            using var second = Play(data, $"expect screen {ScreenNames.FolderInUse}\nexpect shown FolderInUseMessage\nexpect shown QuitButton");
            var code = second.WaitForExit(TimeSpan.FromSeconds(60));

            Assert.True(code == DesktopHost.FolderInUseExit, $"exit {code?.ToString() ?? "none"}\n{second.Stderr}");
            Assert.Contains("already running with the data folder", second.Stderr);
            Assert.Equal("half a save", File.ReadAllText(underWay));
            Assert.Equal(prefs, File.ReadAllBytes(Path.Combine(data, "preferences.json")));
            Assert.DoesNotContain("already running", File.ReadAllText(Path.Combine(data, "ainigma.log")));
        }
        // The first copy was killed; its lock went with it.
        using var third = Play(data, "wait 5 frames");
        Assert.Equal(0, third.WaitForExit(TimeSpan.FromSeconds(60)));
    }
}
