using System.Runtime.InteropServices;

namespace Ainigma.Platform.Storage;

/// <summary>
/// Replaces a file's content so that a crash or kill at any moment leaves either the old or the new content:
/// the bytes go to a temporary file in the same folder, are flushed to disk, and the temporary file is renamed over
/// the old one; then the folder itself is synced so the rename survives a power cut. The only writer of files.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="content"/> to <paramref name="path"/>. With a <paramref name="backupPath"/>, the old file
    /// becomes the backup first, by rename: a kill between the two renames leaves the backup and no file, which
    /// readers take for the old content.
    /// </summary>
    public static void Write(string path, byte[] content, string? backupPath = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            if (backupPath != null && File.Exists(path)) File.Move(path, backupPath, overwrite: true);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
    }

    /// <summary>Writes a copy under the first free name "{path}.damaged-N" and returns that name.</summary>
    public static string WriteAside(string path, byte[] content)
    {
        var aside = FreeAsideName(path);
        Write(aside, content);
        return aside;
    }

    /// <summary>Renames a file to the first free name "{path}.damaged-N" and returns that name.</summary>
    public static string MoveAside(string path)
    {
        var aside = FreeAsideName(path);
        File.Move(path, aside);
        return aside;
    }

    private static string FreeAsideName(string path)
    {
        for (int n = 1; ; n++)
        {
            var aside = $"{path}.damaged-{n}";
            if (!File.Exists(aside) && !Directory.Exists(aside)) return aside;
        }
    }

    /// <summary>Removes temporary files that a killed writer left behind.</summary>
    public static void RemoveLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder)) return;
        foreach (var leftover in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*.tmp"))
            TryDelete(leftover);
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(folder, 0);
        if (fd < 0) return;
        try { Fsync(fd); }
        finally { Close(fd); }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
