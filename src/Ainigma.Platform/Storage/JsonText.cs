using System.Buffers;
using System.Globalization;
using System.Text;

namespace Ainigma.Platform.Storage;

/// <summary>
/// Writes JSON strings with the least escaping JSON allows: quote, backslash and control characters only, so stored
/// text comes back byte for byte (the standard encoders also escape HTML characters, non-ASCII or emoji).
/// </summary>
public static class JsonText
{
    // Quote, backslash and the control characters cannot go into a JSON string as they are.
    private static readonly SearchValues<char> Escaped = SearchValues.Create(['"', '\\', .. Enumerable.Range(0, 0x20).Select(c => (char)c)]);

    public static void AppendString(StringBuilder sb, string value)
    {
        sb.Append('"');
        var text = value.AsSpan();
        // Surrogates need a look too; they are rare, so the next one is searched for apart.
        int surrogate = text.IndexOfAnyInRange('\uD800', '\uDFFF');
        if (surrogate < 0 && text.IndexOfAnyInRange('\u0000', '\u001F') < 0)
        {
            // Plain text, as stored tables are, whose many quotes make one pass cheaper than a search per quote.
            int extra = text.Count('"') + text.Count('\\');
            sb.Append(extra == 0 ? value : string.Create(value.Length + extra, value, static (escaped, plain) =>
            {
                int j = 0;
                foreach (char c in plain)
                {
                    if (c is '"' or '\\') escaped[j++] = '\\';
                    escaped[j++] = c;
                }
            })).Append('"');
            return;
        }
        int pos = 0;
        while (pos < text.Length)
        {
            int escaped = text[pos..].IndexOfAny(Escaped);
            if (escaped >= 0) escaped += pos;
            int next = escaped < 0 ? surrogate : surrogate < 0 ? escaped : Math.Min(escaped, surrogate);
            if (next < 0)
            {
                sb.Append(text[pos..]);
                break;
            }
            sb.Append(text[pos..next]);
            char c = text[next];
            pos = next + 1;
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else if (char.IsHighSurrogate(c) && pos < text.Length && char.IsLowSurrogate(text[pos])) sb.Append(c).Append(text[pos++]);
                    // A lone surrogate has no UTF-8 form and no JSON reader takes its escape back: it becomes U+FFFD.
                    else sb.Append('\uFFFD');
                    break;
            }
            if (surrogate >= 0 && surrogate < pos)
            {
                surrogate = text[pos..].IndexOfAnyInRange('\uD800', '\uDFFF');
                if (surrogate >= 0) surrogate += pos;
            }
        }
        sb.Append('"');
    }

}
