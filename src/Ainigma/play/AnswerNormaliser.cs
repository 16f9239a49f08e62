namespace Ainigma.Play;

/// <summary>
/// Makes a typed answer and a stored solution comparable: lower-cased, trimmed of white space at both ends, inner
/// blanks removed, and hyphens and apostrophes dropped, since "jack-in-the-box" or "rock 'n' roll" is how many players
/// write a phrase stored without them (no stored solution holds either, so nothing wrong can match). Lower-casing uses
/// the invariant culture so that, say, under a Turkish culture "MIX" still matches what the player types.
/// </summary>
public static class AnswerNormaliser
{
    public static string Normalise(string text) =>
        text.ToLowerInvariant().Trim().Replace(" ", "").Replace("-", "").Replace("'", "").Replace("\u2019", "");

    public static bool Matches(string typed, string solution) =>
        string.Equals(Normalise(typed), Normalise(solution), StringComparison.Ordinal);
}
