using System.Text;

namespace Ainigma.Content;

/// <summary>
/// The blank-letter pattern of a solution: one "_" per letter or digit, one blank between the characters of a word,
/// three between words; any other character (such as "/") stands as it is. A hint may reveal characters in place.
/// </summary>
public static class BlankPattern
{
    public static string Of(string solution)
    {
        var words = solution.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return string.Join("   ", words.Select(w => string.Join(" ", w.Select(c => char.IsLetterOrDigit(c) ? "_" : c.ToString()))));
    }

    /// <summary>
    /// How many characters of the solution a candidate reveals in their places, or null when the candidate is not the
    /// solution's pattern with some characters revealed.
    /// </summary>
    public static int? RevealedCount(string candidate, string solution)
    {
        var pattern = Of(solution);
        var full = Reveal(solution);
        if (candidate.Length != pattern.Length) return null;
        int revealed = 0;
        for (int i = 0; i < pattern.Length; i++)
        {
            if (candidate[i] == pattern[i]) continue;
            if (pattern[i] == '_' && char.ToLowerInvariant(candidate[i]) == char.ToLowerInvariant(full[i])) revealed++;
            else return null;
        }
        return revealed;
    }

    /// <summary>The pattern with every character shown: "post office" gives "p o s t   o f f i c e".</summary>
    public static string Reveal(string solution)
    {
        var words = solution.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return string.Join("   ", words.Select(w => string.Join(" ", w.Select(c => c.ToString()))));
    }
}
