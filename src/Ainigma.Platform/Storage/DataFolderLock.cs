namespace Ainigma.Platform.Storage;

/// <summary>
/// One game per data folder: an exclusive lock, taken from the operating system, on a file in the folder and held for
/// the life of the process. The system drops the lock when the process ends in any way, so a killed game never
/// leaves the folder locked. The lock file stays empty and is never deleted, so two starts always lock the same file.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ainigma.lock";

    public enum Result
    {
        /// <summary>This process holds the folder.</summary>
        Held,
        /// <summary>Another process holds the folder.</summary>
        InUse,
        /// <summary>The folder cannot be locked (read-only, not creatable); nothing can be kept there either.</summary>
        Unavailable,
    }

    private FileStream? _file;

    private DataFolderLock(Result state, FileStream? file, string? problem)
    {
        State = state;
        _file = file;
        Problem = problem;
    }

    public Result State { get; }
    /// <summary>Why the folder could not be locked, when it could not.</summary>
    public string? Problem { get; }

    public static DataFolderLock Take(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows. Read access is enough, and
            // lets a lock file that another user's run left behind be locked all the same.
            var file = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
            return new DataFolderLock(Result.Held, file, null);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return new DataFolderLock(Result.InUse, null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(Result.Unavailable, null, e.Message);
        }
    }

    // EWOULDBLOCK from flock (11 on Linux, 35 on macOS); a sharing or lock violation on Windows.
    private static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
