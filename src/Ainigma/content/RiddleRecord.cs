namespace Ainigma.Content;

/// <summary>One level of a mode's data set. Journey levels carry the companion's extra help in place of a riddle text.</summary>
public sealed record RiddleRecord
{
    public int Level { get; init; }
    public string? Text { get; init; }
    public string? Extra { get; init; }
    public string Win { get; init; } = "";
    public string Solution { get; init; } = "";
    public string[] Hints { get; init; } = [];
}
