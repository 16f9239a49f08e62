using System.Text.Json.Serialization;

namespace Ainigma.Content;

/// <summary>One level of a mode's data set. Journey levels carry the companion's extra help in place of a riddle text.</summary>
public sealed record RiddleRecord
{
    [JsonPropertyName("level")] public int Level { get; init; }
    [JsonPropertyName("text")] public string? Text { get; init; }
    [JsonPropertyName("extra")] public string? Extra { get; init; }
    [JsonPropertyName("win")] public string Win { get; init; } = "";
    [JsonPropertyName("solution")] public string Solution { get; init; } = "";
    [JsonPropertyName("hints")] public string[] Hints { get; init; } = [];
}
