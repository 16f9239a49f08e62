using System.Buffers;
using System.Globalization;
using System.IO.Hashing;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Ainigma.Platform.Storage;

/// <summary>The named integers and strings of a preference store, in key order.</summary>
internal sealed class StoreValues
{
    public SortedDictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);
    public int Count => Ints.Count + Strings.Count;
}

/// <summary>
/// What could be read from one preference file: the values taken, what was wrong, and whether the file's check
/// vouches for the values.
/// </summary>
internal sealed class StoreFileRead
{
    public StoreValues Values { get; } = new();
    public List<string> Problems { get; } = new();
    /// <summary>Every key met in a section, taken or not.</summary>
    public HashSet<string> SeenKeys { get; } = new(StringComparer.Ordinal);
    public string? Check { get; set; }
    /// <summary>The JSON parsed into the file's shape; single values may still have been left out.</summary>
    public bool Parsed { get; set; }

    /// <summary>The file has a check and the values taken match it: nothing was lost or changed.</summary>
    public bool Verified { get; set; }

    /// <summary>Read whole and unchanged; a file from before checks existed counts when it parsed cleanly.</summary>
    public bool Sound => Parsed && Problems.Count == 0 && (Check == null || Verified);
}

/// <summary>
/// The preference file: {"ints": {...}, "strings": {...}, "check": "xxh3:..."}, indented with one value a line.
/// The check hashes every byte before its own line, so any change to the file is seen even where the JSON still
/// parses, and a salvage proves it found every value unchanged when the lines it found, laid out again, hash to it.
/// The check guards against damage, not against a person editing the file, so a fast non-cryptographic hash does;
/// files from before it carry a "sha256:" check, which is still read, and the next save writes the new one.
/// Files written before the check existed have none and are read as they are; readers that know nothing of it skip
/// it.
/// </summary>
internal static class StoreFormat
{
    public const string CheckMember = "check";
    private const string CheckPrefix = "xxh3:";
    private const string OldCheckPrefix = "sha256:";
    private const int CheckHexDigits = 16;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly JsonDocumentOptions Strict = new() { MaxDepth = 4 };

    public static byte[] Write(StoreValues values)
    {
        var head = Utf8.GetBytes(Head(values));
        return [.. head, .. Utf8.GetBytes($"  \"{CheckMember}\": \"{CheckOf(head)}\"\n}}\n")];
    }

    /// <summary>
    /// Whether entries found in a file, as raw key and value tokens, laid out again the way <see cref="Write"/> lays
    /// them out, hash to the check: a salvage that found every value with its bytes unchanged.
    /// </summary>
    public static bool LaidOutMatches(ReadOnlySpan<byte> file, List<(Range Key, Range Value)> ints, List<(Range Key, Range Value)> strings, string check)
    {
        var head = new ArrayBufferWriter<byte>(file.Length);
        head.Write("{\n  \"ints\": "u8);
        LaidOut(head, file, ints);
        head.Write(",\n  \"strings\": "u8);
        LaidOut(head, file, strings);
        head.Write(",\n"u8);
        return CheckOf(head.WrittenSpan, check) == check;
    }

    private static void LaidOut(ArrayBufferWriter<byte> head, ReadOnlySpan<byte> file, List<(Range Key, Range Value)> entries)
    {
        if (entries.Count == 0)
        {
            head.Write("{}"u8);
            return;
        }
        head.Write("{\n"u8);
        for (int i = 0; i < entries.Count; i++)
        {
            head.Write("    "u8);
            head.Write(file[entries[i].Key]);
            head.Write(": "u8);
            head.Write(file[entries[i].Value]);
            head.Write(i + 1 < entries.Count ? ",\n"u8 : "\n"u8);
        }
        head.Write("  }"u8);
    }

    /// <summary>The file's check line, and whether the bytes before it hash to it; null when it has none.</summary>
    private static (string Value, bool Matches)? FindCheck(ReadOnlySpan<byte> file)
    {
        var lead = "\n  \"check\": \""u8;
        int line = file.LastIndexOf(lead);
        if (line < 0) return null;
        var rest = file[(line + lead.Length)..];
        int close = rest.IndexOf((byte)'"');
        if (close < 0) return null;
        string value = Encoding.Latin1.GetString(rest[..close]);
        return IsCheck(value) ? (value, CheckOf(file[..(line + 1)], value) == value) : null;
    }

    public static bool IsCheck(string s) => PrefixOf(s) is { } prefix && s.Length == prefix.Length + CheckHexDigits &&
        s.AsSpan(prefix.Length).IndexOfAnyExcept("0123456789abcdef") < 0;

    private static string? PrefixOf(string check) =>
        check.StartsWith(CheckPrefix, StringComparison.Ordinal) ? CheckPrefix
        : check.StartsWith(OldCheckPrefix, StringComparison.Ordinal) ? OldCheckPrefix : null;

    /// <summary>Reads a file's bytes; never throws. A file that is not whole is salvaged line by line.</summary>
    public static StoreFileRead Read(ReadOnlyMemory<byte> bytes)
    {
        var read = new StoreFileRead();
        // A byte-order mark, as some editors save, is not part of the JSON.
        if (bytes.Span.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[3..];
        if (bytes.IsEmpty)
        {
            read.Problems.Add("it is empty");
            return read;
        }
        var check = FindCheck(bytes.Span);
        if (check is { Matches: false }) return Salvaged(bytes.Span, "its bytes do not match its check");

        try
        {
            using var doc = JsonDocument.Parse(bytes, Strict);
            ReadRoot(doc.RootElement, read);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return Salvaged(bytes.Span, $"it is not readable JSON: {e.Message}");
        }
        read.Verified = read.Check != null && read.Check == check?.Value;
        if (read.Problems.Count == 0)
        {
            if (read.Check == null || read.Verified) return read;
            read.Problems.Add("its bytes do not match its check");
        }
        var lines = Salvaged(bytes.Span, string.Join("; ", read.Problems));
        if (lines.Verified) return lines;
        // Parsed, but damaged: a misspelt section name hides whole lines the salvage still finds. Keys the reading
        // met and refused stay out.
        foreach (var (key, v) in lines.Values.Ints)
            if (!read.SeenKeys.Contains(key)) read.Values.Ints.TryAdd(key, v);
        foreach (var (key, v) in lines.Values.Strings)
            if (!read.SeenKeys.Contains(key)) read.Values.Strings.TryAdd(key, v);
        read.Check ??= lines.Check;
        return read;
    }

    private static StoreFileRead Salvaged(ReadOnlySpan<byte> bytes, string problem)
    {
        var lines = new StoreFileRead();
        lines.Problems.Add(problem);
        StoreSalvage.Into(bytes, lines);
        return lines;
    }

    private static void ReadRoot(JsonElement root, StoreFileRead read)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("it is not a JSON object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in root.EnumerateObject())
        {
            string name = member.Name;
            if (!seen.Add(name))
            {
                read.Problems.Add($"'{name}' appears twice");
                continue;
            }
            switch (name)
            {
                case "ints":
                    ReadSection(member.Value, name, read, (key, v) =>
                        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && read.Values.Ints.TryAdd(key, i));
                    break;
                case "strings":
                    ReadSection(member.Value, name, read, (key, v) =>
                        v.ValueKind == JsonValueKind.String && read.Values.Strings.TryAdd(key, v.GetString()!));
                    break;
                case CheckMember when member.Value.ValueKind == JsonValueKind.String && IsCheck(member.Value.GetString()!):
                    read.Check = member.Value.GetString();
                    break;
                default:
                    read.Problems.Add($"'{name}' is not a member the file has");
                    break;
            }
        }
        read.Parsed = true;
    }

    private static void ReadSection(JsonElement section, string name, StoreFileRead read, Func<string, JsonElement, bool> take)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            read.Problems.Add($"'{name}' is not an object; its values are left out");
            return;
        }
        foreach (var entry in section.EnumerateObject())
        {
            // One bad key or value costs that value only: invalid text throws when it is decoded.
            string key = "?";
            try
            {
                key = entry.Name;
                read.SeenKeys.Add(key);
                if (!take(key, entry.Value)) read.Problems.Add($"left out the malformed or repeated value of '{key}'");
            }
            catch (InvalidOperationException)
            {
                read.Problems.Add($"left out the value of '{key}', which is not valid text");
            }
        }
    }

    /// <summary>Everything before the check line, the same for equal values.</summary>
    private static string Head(StoreValues values)
    {
        var sb = new StringBuilder(256 + values.Strings.Values.Sum(s => s.Length + 64));
        sb.Append("{\n  \"ints\": ");
        Section(sb, values.Ints, (b, v) => b.Append(v.ToString(CultureInfo.InvariantCulture)));
        sb.Append(",\n  \"strings\": ");
        Section(sb, values.Strings, JsonText.AppendString);
        sb.Append(",\n");
        return sb.ToString();
    }

    private static void Section<T>(StringBuilder sb, SortedDictionary<string, T> entries, Action<StringBuilder, T> value)
    {
        if (entries.Count == 0)
        {
            sb.Append("{}");
            return;
        }
        sb.Append("{\n");
        int n = 0;
        foreach (var (key, v) in entries)
        {
            sb.Append("    ");
            JsonText.AppendString(sb, key);
            sb.Append(": ");
            value(sb, v);
            sb.Append(++n < entries.Count ? ",\n" : "\n");
        }
        sb.Append("  }");
    }

    /// <summary>The check a file writes now.</summary>
    private static string CheckOf(ReadOnlySpan<byte> head) =>
        CheckPrefix + XxHash3.HashToUInt64(head).ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>
    /// The check of the same kind as one found in a file. Only a file from before the fast check loads the
    /// cryptography library, which a start otherwise does without.
    /// </summary>
    private static string CheckOf(ReadOnlySpan<byte> head, string found) =>
        PrefixOf(found) == OldCheckPrefix ? OldCheckOf(head) : CheckOf(head);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string OldCheckOf(ReadOnlySpan<byte> head)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(head, hash);
        return OldCheckPrefix + Convert.ToHexStringLower(hash[..(CheckHexDigits / 2)]);
    }
}
