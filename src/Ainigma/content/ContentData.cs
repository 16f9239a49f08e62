using System.Text.Json;

namespace Ainigma.Content;

/// <summary>Reads the data sets embedded in the game; a mode whose set is not shipped has none.</summary>
public static class ContentData
{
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

    public static IReadOnlyList<RiddleRecord> Parse(Stream json, RiddleMode mode) =>
        JsonSerializer.Deserialize<List<RiddleRecord>>(json)
        ?? throw new InvalidDataException($"{mode}: the data set is not a JSON array of records");
}
