using System.Globalization;
using System.Text.Json;

namespace Ainigma.Platform.Storage;

/// <summary>
/// Takes the values that are still whole out of a preference file that does not parse. The writer puts each value on
/// a line of its own, "key": 12 or "key": "text", and its strings hold no raw control character, so a damaged byte
/// costs the value it sits in while the values before and after it are found again.
/// </summary>
internal static class StoreSalvage
{
    /// <summary>
    /// Adds every whole value found to <paramref name="read"/>, and marks it verified when the values found, laid out
    /// again as the writer lays them out, hash to the file's check: then nothing was lost or changed.
    /// </summary>
    public static void Into(ReadOnlySpan<byte> bytes, StoreFileRead read)
    {
        var ints = new List<(Range Key, Range Value)>();
        var strings = new List<(Range Key, Range Value)>();
        bool allTaken = true;
        int pos = 0;
        while (pos < bytes.Length)
        {
            int quote = bytes[pos..].IndexOf((byte)'"');
            if (quote < 0) break;
            quote += pos;
            pos = quote + 1;
            // A key's quote follows a blank, a comma, a brace or the start; never a backslash, as the quotes inside a
            // stored text do.
            if (quote > 0 && bytes[quote - 1] is not ((byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r' or (byte)',' or (byte)'{')) continue;
            int lineEnd = bytes[quote..].IndexOf((byte)'\n') is int n and >= 0 ? quote + n : bytes.Length;
            var line = bytes[..lineEnd];
            if (StringToken(line, quote) is not var (keyEnd, key)) continue;
            int value = SkipBlanks(line, keyEnd);
            if (value >= line.Length || line[value] != ':') continue;
            value = SkipBlanks(line, value + 1);
            bool isString = value < line.Length && line[value] == '"';
            int valueEnd;
            string? text = null;
            if (!isString) valueEnd = NumberEnd(line, value);
            else if (StringToken(line, value) is var (end, decoded)) (valueEnd, text) = (end, decoded);
            else continue;
            if (valueEnd < 0) continue;
            // The value must end where a member or a line ends, or "12" of a damaged "123" would pass.
            int after = SkipBlanks(line, valueEnd);
            if (after < line.Length && line[after] is not ((byte)',' or (byte)'}' or (byte)'\r')) continue;
            pos = valueEnd;
            if (key == null || (isString && text == null)) allTaken = false;
            else if (!isString)
            {
                if (int.TryParse(line[value..valueEnd], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                {
                    read.Values.Ints.TryAdd(key, number);
                    ints.Add((quote..keyEnd, value..valueEnd));
                }
                else allTaken = false;
            }
            else if (key == StoreFormat.CheckMember && StoreFormat.IsCheck(text!)) read.Check ??= text;
            else
            {
                read.Values.Strings.TryAdd(key, text!);
                strings.Add((quote..keyEnd, value..valueEnd));
            }
        }
        read.Verified = allTaken && read.Check != null && StoreFormat.LaidOutMatches(bytes, ints, strings, read.Check);
    }

    /// <summary>
    /// The end of the JSON string that opens at <paramref name="start"/> and its text (null when its bytes or escapes
    /// decode to no text), or nothing when no whole string opens there. The JSON reader does the scanning.
    /// </summary>
    private static (int End, string? Text)? StringToken(ReadOnlySpan<byte> line, int start)
    {
        var reader = new Utf8JsonReader(line[start..], new JsonReaderOptions { AllowMultipleValues = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.String) return null;
        }
        catch (JsonException)
        {
            return null;
        }
        int end = start + (int)reader.BytesConsumed;
        try
        {
            return (end, reader.GetString());
        }
        catch (InvalidOperationException)
        {
            return (end, null);
        }
    }

    private static int NumberEnd(ReadOnlySpan<byte> bytes, int start)
    {
        int i = start < bytes.Length && bytes[start] == '-' ? start + 1 : start;
        int digits = i;
        while (i < bytes.Length && char.IsAsciiDigit((char)bytes[i])) i++;
        return i > digits ? i : -1;
    }

    private static int SkipBlanks(ReadOnlySpan<byte> bytes, int i)
    {
        while (i < bytes.Length && bytes[i] is (byte)' ' or (byte)'\t') i++;
        return i;
    }
}
