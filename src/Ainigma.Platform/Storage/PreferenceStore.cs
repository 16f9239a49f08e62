using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ainigma.Platform.Core;
using Ainigma.Platform.Services;

namespace Ainigma.Platform.Storage;

/// <summary>
/// Named integers and strings that outlive the process, kept in one readable JSON file. Reads always pass a default.
/// Writes change memory at once; <see cref="Save"/> writes the file atomically and only when something changed.
/// A damaged file is moved aside and play starts from defaults; a disk that refuses writes is logged and play goes on
/// from memory, trying again a few seconds later.
/// </summary>
public sealed class PreferenceStore
{
    private const double RetryAfterFailureSeconds = 5;
    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly SortedDictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DebugLog _log;
    private readonly IClock _clock;
    private double _retryAt = double.NegativeInfinity;
    private bool _failing;

    private PreferenceStore(string? path, DebugLog log, IClock clock)
    {
        _path = path;
        _log = log;
        _clock = clock;
    }

    /// <summary>A store that lives in memory only.</summary>
    public static PreferenceStore InMemory(DebugLog log, IClock clock) => new(null, log, clock);

    /// <summary>Opens the store kept in a file, reading what an earlier run saved.</summary>
    public static PreferenceStore Open(string path, DebugLog log, IClock clock)
    {
        var store = new PreferenceStore(Path.GetFullPath(path), log, clock);
        store.Load();
        return store;
    }

    public string? FilePath => _path;
    public bool IsDirty { get; private set; }
    /// <summary>How many times the file was written in this run.</summary>
    public int DiskWrites { get; private set; }

    public int GetInt(string key, int defaultValue) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue) => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_ints.Count == 0 && _strings.Count == 0) return;
        _ints.Clear();
        _strings.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the store out now if anything changed since the last write.</summary>
    public void Save()
    {
        if (!IsDirty || _path == null) return;
        if (_clock.Now < _retryAt) return;
        try
        {
            AtomicFile.Write(_path, Serialize());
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

    internal byte[] Serialize()
    {
        var root = new JsonObject
        {
            ["ints"] = new JsonObject(_ints.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
            ["strings"] = new JsonObject(_strings.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
        };
        return Encoding.UTF8.GetBytes(root.ToJsonString(WriteOptions) + "\n");
    }

    private void Load()
    {
        AtomicFile.RemoveLeftovers(_path!);
        byte[] bytes;
        try
        {
            if (!File.Exists(_path)) return;
            bytes = File.ReadAllBytes(_path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError($"Could not read preferences from {_path} ({e.Message}); starting from defaults");
            return;
        }
        JsonObject? root = null;
        try
        {
            root = JsonNode.Parse(bytes) as JsonObject;
        }
        catch (JsonException) { }
        if (root == null)
        {
            MoveAside("it is not a JSON object");
            return;
        }
        ReadSection(root, "ints", v => v.GetValueKind() == JsonValueKind.Number && v.AsValue().TryGetValue(out int i) ? i : null,
            (k, i) => _ints[k] = (int)i);
        ReadSection(root, "strings", v => v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null,
            (k, s) => _strings[k] = (string)s);
    }

    private void ReadSection(JsonObject root, string name, Func<JsonNode, object?> read, Action<string, object> keep)
    {
        if (root[name] is not JsonObject section)
        {
            if (root.ContainsKey(name)) _log.LogError($"Preferences: '{name}' is not an object; its values are ignored");
            return;
        }
        foreach (var (key, node) in section)
        {
            var value = node == null ? null : read(node);
            if (value == null) _log.LogError($"Preferences: ignored the malformed value of '{key}'");
            else keep(key, value);
        }
    }

    private void MoveAside(string why)
    {
        for (int n = 1; ; n++)
        {
            var aside = $"{_path}.damaged-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(_path!, aside);
                _log.LogError($"Preferences file {_path} is damaged ({why}); kept it as {aside} and started from defaults");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.LogError($"Preferences file {_path} is damaged ({why}) and could not be moved aside ({e.Message}); starting from defaults");
            }
            return;
        }
    }
}
