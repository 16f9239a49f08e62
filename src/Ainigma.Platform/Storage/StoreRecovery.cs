namespace Ainigma.Platform.Storage;

/// <summary>What reading one file gave: nothing there, a file that cannot be read at all, or its bytes.</summary>
internal sealed record RawFile(RawFile.Kind State, byte[]? Bytes = null, string? Error = null)
{
    public enum Kind { Missing, Unreadable, Read }

    public static readonly RawFile Missing = new(Kind.Missing);

    /// <summary>Files past this size are damaged whatever they hold; the real one is about ten kilobytes.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    public static RawFile From(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxBytes) return new(Kind.Read, [], $"it is {stream.Length} bytes long");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return new(Kind.Read, bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new(Kind.Unreadable, Error: e.Message);
        }
    }
}

/// <summary>
/// Which values a store starts from, given its file and the backup the previous save left. A sound file is taken;
/// a damaged one is kept aside and the values come from a salvage that its check vouches for, else from a sound
/// backup (losing at most the last save), else from what the salvage found. A file that cannot be read at all is
/// left alone, and the store starts from defaults without saving over it.
/// </summary>
internal sealed class StoreRecovery
{
    public StoreValues Values { get; private init; } = new();
    /// <summary>The file could not be read: nothing may be saved over it in this run.</summary>
    public string? Unreadable { get; private init; }
    public bool CurrentDamaged { get; private init; }
    public bool BackupDamaged { get; private init; }
    /// <summary>The backup could not be read, so no save may replace it.</summary>
    public bool BackupUnreadable { get; private init; }
    /// <summary>Why the file counts as damaged, for the log.</summary>
    public string? Problem { get; private init; }
    /// <summary>Where the values came from when the file was not simply read, for the log.</summary>
    public string? Outcome { get; private init; }
    public bool OutcomeIsError { get; private init; }
    /// <summary>The values are not what the file holds, so the next save should write them.</summary>
    public bool Recovered => Outcome != null;

    public static StoreRecovery CannotRead(string why) => new() { Unreadable = why };

    public static StoreRecovery Decide(RawFile current, Func<RawFile> backup)
    {
        switch (current.State)
        {
            case RawFile.Kind.Unreadable:
                return CannotRead(current.Error ?? "it cannot be read");
            case RawFile.Kind.Missing:
                return FromBackupAlone(backup());
        }
        return Decide(ReadBytes(current), () => Backup.Of(backup()));
    }

    /// <summary>A backup as the decision needs it: whether it was there and readable, and what it holds.</summary>
    public sealed record Backup(RawFile.Kind State, StoreFileRead? Read)
    {
        public static readonly Backup None = new(RawFile.Kind.Missing, null);
        public static Backup Of(RawFile file) => new(file.State, file.State == RawFile.Kind.Read ? ReadBytes(file) : null);
    }

    /// <summary>The same, for a file already read; the backup is read only when it is needed.</summary>
    public static StoreRecovery Decide(StoreFileRead read, Func<Backup> backup)
    {
        if (read.Sound) return new StoreRecovery { Values = read.Values };
        string problem = string.Join("; ", read.Problems);
        if (read.Verified)
            return new StoreRecovery { Values = read.Values, CurrentDamaged = true, Problem = problem, Outcome = "every value was recovered from it", OutcomeIsError = true };

        var old = backup();
        var fromBackup = old.Read;
        if (fromBackup is { Sound: true })
            return new StoreRecovery
            {
                Values = fromBackup.Values, CurrentDamaged = true, Problem = problem, OutcomeIsError = true,
                Outcome = "the values come from the backup of the save before, so at most the last save is lost",
            };
        return new StoreRecovery
        {
            Values = read.Values, CurrentDamaged = true, Problem = problem, OutcomeIsError = true,
            BackupDamaged = fromBackup != null, BackupUnreadable = old.State == RawFile.Kind.Unreadable,
            Outcome = $"{Salvaged(read.Values.Count)} salvaged from it{(fromBackup != null ? " (the backup is damaged too)" : "")}; the rest start from defaults",
        };
    }

    /// <summary>No file, only a backup: the previous save, left by a save that was cut short between its renames.</summary>
    private static StoreRecovery FromBackupAlone(RawFile old)
    {
        if (old.State == RawFile.Kind.Missing) return new StoreRecovery();
        if (old.State == RawFile.Kind.Unreadable) return new StoreRecovery { BackupUnreadable = true };
        var read = ReadBytes(old);
        if (read.Sound) return new StoreRecovery { Values = read.Values, Outcome = "the file is missing; the values come from its backup" };
        return new StoreRecovery
        {
            Values = read.Values, BackupDamaged = true, Problem = string.Join("; ", read.Problems), OutcomeIsError = true,
            Outcome = $"the file is missing and its backup is damaged; {Salvaged(read.Values.Count)} salvaged from the backup",
        };
    }

    public static StoreFileRead ReadBytes(RawFile file)
    {
        if (file.Error != null)
        {
            var tooLarge = new StoreFileRead();
            tooLarge.Problems.Add(file.Error);
            return tooLarge;
        }
        return StoreFormat.Read(file.Bytes);
    }

    private static string Salvaged(int count) => count == 1 ? "1 value was" : $"{count} values were";
}
