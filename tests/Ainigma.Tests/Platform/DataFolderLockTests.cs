/*
 * Checks who may hold the lock on a data folder, using a fresh temporary folder for each test.
 * Take is called twice in this process, then against a helper process that is killed, then on a
 * path that cannot become a folder. The outcome is read from State, and a holder keeps the folder
 * until it is disposed or its process ends.
 */
using System.Diagnostics;
using Ainigma.Platform.Storage;

namespace Ainigma.Tests.PlatformLayer;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ainigma-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        // The block ends the first holder's life before the third Take; the refused second one is
        // disposed just ahead of it.
        using (var first = DataFolderLock.Take(_dir))
        {
            Assert.Equal(DataFolderLock.Result.Held, first.State);
            using var second = DataFolderLock.Take(_dir);
            Assert.Equal(DataFolderLock.Result.InUse, second.State);
        }
        using var again = DataFolderLock.Take(_dir);
        Assert.Equal(DataFolderLock.Result.Held, again.State);
    }

    [Fact]
    public void A_killed_holder_leaves_the_folder_free()
    {
        var helper = Path.Combine(AppContext.BaseDirectory, "Ainigma.PrefsWriter.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true };
        info.ArgumentList.Add(helper);
        info.ArgumentList.Add("hold-lock");
        info.ArgumentList.Add(_dir);
        using var child = Process.Start(info)!;
        try
        {
            // ReadLine blocks until the helper reports its state, so the Take below cannot run
            // before the helper has the lock.
            Assert.Equal("Held", child.StandardOutput.ReadLine());
            using (var refused = DataFolderLock.Take(_dir)) Assert.Equal(DataFolderLock.Result.InUse, refused.State);
        }
        finally
        {
            // Kill only asks for the end of the process, so WaitForExit must follow before the
            // folder is taken again. The finally also stops the helper when an assertion above
            // fails.
            child.Kill();
            child.WaitForExit();
        }
        using var taken = DataFolderLock.Take(_dir);
        Assert.Equal(DataFolderLock.Result.Held, taken.State);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_unavailable_rather_than_in_use()
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        // The parent of this path is a regular file, so creating the folder fails on any system
        // and for any user.
        using var held = DataFolderLock.Take(Path.Combine(file, "data"));
        Assert.Equal(DataFolderLock.Result.Unavailable, held.State);
        Assert.NotNull(held.Problem);
    }
}
