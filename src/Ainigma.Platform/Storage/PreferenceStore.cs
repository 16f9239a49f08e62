using System.Text;
using Ainigma.Platform.Core;
using Ainigma.Platform.Services;

namespace Ainigma.Platform.Storage;

/// <summary>
/// Named integers and strings that outlive the process, kept in one readable JSON file. Reads always pass a default.
/// Writes change memory at once; <see cref="Save"/> writes the file atomically and only when something changed, and
/// the file it replaces becomes the backup. A damaged file is kept aside and the store recovers what it can (see
/// <see cref="StoreRecovery"/>); a file that cannot be read at all is left alone and nothing is saved over it. A disk
/// that refuses writes is logged and play goes on from memory, trying again a few seconds later.
/// </summary>
public sealed class PreferenceStore
{
    private const double RetryAfterFailureSeconds = 5;

    private StoreValues _values = new();
    private readonly string? _path;
    private readonly DebugLog _log;
    private readonly IClock _clock;
    private double _retryAt = double.NegativeInfinity;
    private bool _failing;
    private bool _savesBlocked;
    private bool _keepBackup = true;

    private PreferenceStore(string? path, DebugLog log, IClock clock)
    {
        _path = path;
        _log = log;
        _clock = clock;
    }

    /// <summary>A store that lives in memory only.</summary>
    public static PreferenceStore InMemory(DebugLog log, IClock clock) => new(null, log, clock);

    /// <summary>Opens the store kept in a file, reading what an earlier run saved. Never throws.</summary>
    public static PreferenceStore Open(string path, DebugLog log, IClock clock)
    {
        var store = new PreferenceStore(Path.GetFullPath(path), log, clock);
        store.Load();
        return store;
    }

    public string? FilePath => _path;
    public string? BackupPath => _path == null ? null : _path + ".bak";
    public bool IsDirty { get; private set; }
    /// <summary>How many times the file was written in this run.</summary>
    public int DiskWrites { get; private set; }
    /// <summary>Whether saves reach the disk in this run; false once the file could not be read.</summary>
    public bool SavesEnabled => _path != null && !_savesBlocked;
    /// <summary>A sentence for the player when this run cannot keep progress, or null.</summary>
    public string? Notice { get; private set; }

    public int GetInt(string key, int defaultValue) => _values.Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue) => _values.Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Ints.TryGetValue(key, out var old) && old == value) return;
        _values.Ints[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.Strings.TryGetValue(key, out var old) && old == value) return;
        _values.Strings[key] = value;
        IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values = new StoreValues();
        IsDirty = true;
    }

    /// <summary>Writes the store out now if anything changed since the last write.</summary>
    public void Save()
    {
        if (!IsDirty || !SavesEnabled) return;
        if (_clock.Now < _retryAt) return;
        try
        {
            AtomicFile.Write(_path!, Serialize(), _keepBackup ? BackupPath : null);
            DiskWrites++;
            IsDirty = false;
            if (_failing) _log.Log($"Preferences saved again to {_path}");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _retryAt = _clock.Now + RetryAfterFailureSeconds;
            if (!_failing) _log.LogError($"Could not save preferences to {_path} ({e.Message}); progress is kept in memory and saving is retried");
            _failing = true;
        }
    }

    /// <summary>
    /// Keeps a damaged stored text beside the file, as "{file}.{label}.damaged-N", before the caller stores over it.
    /// Returns the copy's name, or null when the store has no file or the copy could not be written (logged).
    /// </summary>
    public string? KeepAside(string label, string text)
    {
        if (_path == null) return null;
        var safe = new string(label.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_').ToArray());
        try
        {
            return AtomicFile.WriteAside($"{_path}.{safe}", new UTF8Encoding(false).GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError($"Could not keep the damaged {label} beside {_path} ({e.Message})");
            return null;
        }
    }

    internal byte[] Serialize() => StoreFormat.Write(_values);

    private void Load()
    {
        StoreRecovery recovery;
        try
        {
            AtomicFile.RemoveLeftovers(_path!);
            recovery = StoreRecovery.Decide(RawFile.From(_path!), () => RawFile.From(BackupPath!));
        }
        catch (Exception e)
        {
            // The reading is meant never to fail; should it, the file is treated as one that cannot be read.
            recovery = StoreRecovery.CannotRead(e.Message);
        }
        if (recovery.Unreadable != null)
        {
            BlockSaves($"Could not read preferences from {_path} ({recovery.Unreadable}); starting from defaults, and nothing is saved over the file in this run");
            return;
        }
        _keepBackup = !recovery.BackupUnreadable;
        if (recovery.BackupDamaged && MoveAside(BackupPath!, recovery.Problem) == null)
        {
            // A damaged backup that cannot be moved stays as it is, and no save replaces it.
            _keepBackup = false;
        }
        if (recovery.CurrentDamaged && MoveAside(_path!, recovery.Problem) == null)
        {
            BlockSaves($"Preferences file {_path} is damaged and could not be moved aside; starting from defaults, and nothing is saved over the file in this run");
            return;
        }
        if (recovery.Outcome != null)
        {
            if (recovery.OutcomeIsError) _log.LogError($"Preferences: {recovery.Outcome}");
            else _log.Log($"Preferences: {recovery.Outcome}");
        }
        _values = recovery.Values;
        IsDirty = recovery.Recovered;
    }

    /// <summary>Keeps a damaged file under a free name; null, logged, when it cannot be moved.</summary>
    private string? MoveAside(string file, string? why)
    {
        try
        {
            var aside = AtomicFile.MoveAside(file);
            _log.LogError($"Preferences file {file} is damaged ({why}); kept it as {aside}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError($"Preferences file {file} is damaged ({why}) and could not be moved aside ({e.Message})");
            return null;
        }
    }

    private void BlockSaves(string logLine)
    {
        _savesBlocked = true;
        _values = new StoreValues();
        _log.LogError(logLine);
        Notice = "Your saved progress could not be read, so this game starts fresh and saves nothing: the file is left as it was.";
    }
}
