/*
 * Turns a mode's embedded JSON resource into a list of riddle records. Load finds the resource by
 * the mode's name and hands its stream to Parse, which walks the array with one forward-only
 * reader that the private helpers share by reference. What breaks the expected shape ends the
 * whole read with an exception; lengths, counts and level order are not judged here.
 */
using System.Text.Json;

namespace Ainigma.Content;

/// <summary>Reads the data sets embedded in the game; a mode whose set is not shipped has none.</summary>
public static class ContentData
{
    /// <summary>
    /// The name follows from the enum member, lowered: TextRiddles gives
    /// "Ainigma.content.textriddles.json". Renaming a member therefore means renaming its resource,
    /// or Load returns an empty list without an error.
    /// </summary>
    public static string ResourceName(RiddleMode mode) => $"Ainigma.content.{mode.ToString().ToLowerInvariant()}.json";

    public static bool IsShipped(RiddleMode mode) =>
        typeof(ContentData).Assembly.GetManifestResourceInfo(ResourceName(mode)) != null;

    /// <summary>The records of a mode in file order, or an empty list when the mode has no data set yet.</summary>
    public static IReadOnlyList<RiddleRecord> Load(RiddleMode mode)
    {
        using var stream = typeof(ContentData).Assembly.GetManifestResourceStream(ResourceName(mode));
        if (stream == null) return [];
        return Parse(stream, mode);
    }

    /// <summary>
    /// Reads the records with a plain JSON reader: the data sets are read at start, where the serializer's own
    /// start-up cost would be most of the time spent.
    /// </summary>
    public static IReadOnlyList<RiddleRecord> Parse(Stream json, RiddleMode mode)
    {
        using var buffer = new MemoryStream();
        json.CopyTo(buffer);
        // GetBuffer returns the backing array, which may be longer than what was written, so the
        // slice to Length keeps unused bytes at its end out of the JSON.
        var reader = new Utf8JsonReader(buffer.GetBuffer().AsSpan(0, (int)buffer.Length),
            new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        var records = new List<RiddleRecord>(200);
        Expect(ref reader, JsonTokenType.StartArray, mode);
        while (Next(ref reader, mode) != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw Bad(mode, "each record must be a JSON object");
            records.Add(ReadRecord(ref reader, mode));
        }
        return records;
    }

    /// <summary>
    /// Expects the reader on the record's opening brace and leaves it on the closing one, where the
    /// loop in Parse goes on. Members may come in any order; a missing one leaves level 0, an empty
    /// win or solution, a null text or extra, or no hints.
    /// </summary>
    private static RiddleRecord ReadRecord(ref Utf8JsonReader reader, RiddleMode mode)
    {
        int level = 0;
        string? text = null, extra = null, win = null, solution = null;
        var hints = new List<string>(3);
        while (Next(ref reader, mode) != JsonTokenType.EndObject)
        {
            string name = reader.GetString()!;
            Next(ref reader, mode);
            switch (name)
            {
                // A level that is not a number fails the guard and falls to the default case, so
                // it is reported as an unexpected member; "hints" without an array ends the same
                // way.
                case "level" when reader.TokenType == JsonTokenType.Number: level = reader.GetInt32(); break;
                case "text": text = String(ref reader, mode, name); break;
                case "extra": extra = String(ref reader, mode, name); break;
                case "win": win = String(ref reader, mode, name); break;
                case "solution": solution = String(ref reader, mode, name); break;
                case "hints" when reader.TokenType == JsonTokenType.StartArray:
                    while (Next(ref reader, mode) != JsonTokenType.EndArray) hints.Add(String(ref reader, mode, name));
                    break;
                default: throw Bad(mode, $"unexpected member '{name}' of the record after level {level}");
            }
        }
        return new RiddleRecord { Level = level, Text = text, Extra = extra, Win = win ?? "", Solution = solution ?? "", Hints = [.. hints] };
    }

    private static string String(ref Utf8JsonReader reader, RiddleMode mode, string name) =>
        reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw Bad(mode, $"'{name}' must hold text");

    /// <summary>
    /// The reader is a struct that holds its own position, so it must be passed by ref; a copy
    /// would advance alone and the caller would read the same token again.
    /// </summary>
    private static JsonTokenType Next(ref Utf8JsonReader reader, RiddleMode mode) =>
        reader.Read() ? reader.TokenType : throw Bad(mode, "the data set ends too early");

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type, RiddleMode mode)
    {
        if (Next(ref reader, mode) != type) throw Bad(mode, "the data set must be a JSON array of records");
    }

    private static JsonException Bad(RiddleMode mode, string why) => new($"{mode}: {why}");
}
