using System.Data;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Ainigma.Content;

namespace Ainigma.Tests.Game;

/// <summary>
/// The answer of every arithmetic math riddle is worked out from the puzzle's own numbers, written down once beside
/// the records (the values of its unknowns, the lines the puzzle shows, and the expression asked for), so a stored
/// solution that does not follow from its puzzle fails here rather than in front of a player.
/// </summary>
public partial class MathAnswerTests
{
    private sealed record Check(int Level, Dictionary<string, double>? Values, string[] Facts, string Answer);

    private static string ChecksFile => Path.Combine(AppContext.BaseDirectory, "checks", "mathriddles.json");

    [GeneratedRegex("[A-Za-z_][A-Za-z0-9_]*")]
    private static partial Regex Name();

    public static double Evaluate(string expression, IReadOnlyDictionary<string, double> values)
    {
        var arithmetic = Name().Replace(expression, m => values.TryGetValue(m.Value, out var v)
            ? "(" + v.ToString("R", CultureInfo.InvariantCulture) + ")"
            : throw new KeyNotFoundException($"'{m.Value}' has no value"));
        // The data table's evaluator divides as real numbers, so 7/2 is 3.5, as a player reads it.
        return Convert.ToDouble(new DataTable().Compute(arithmetic.Replace("×", "*").Replace("÷", "/"), null), CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData("2 + 3 * 4", 14)]
    [InlineData("(2 + 3) * 4", 20)]
    [InlineData("7 / 2", 3.5)]
    [InlineData("apple * 3 - pear", 26)]
    public void The_evaluator_keeps_the_usual_order_of_operations(string expression, double value) =>
        Assert.Equal(value, Evaluate(expression, new Dictionary<string, double> { ["apple"] = 10, ["pear"] = 4 }), 9);

    [Fact]
    public void Every_arithmetic_answer_follows_from_its_puzzle()
    {
        Assert.True(ContentData.IsShipped(RiddleMode.MathRiddles), "the math riddles are shipped");
        var records = ContentData.Load(RiddleMode.MathRiddles).ToDictionary(r => r.Level);
        var checks = JsonSerializer.Deserialize<List<Check>>(File.ReadAllText(ChecksFile),
            new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;
        Assert.NotEmpty(checks);
        var problems = new List<string>();
        foreach (var check in checks)
        {
            var values = check.Values ?? new Dictionary<string, double>();
            try
            {
                foreach (var fact in check.Facts)
                {
                    var sides = fact.Split('=');
                    if (sides.Length != 2) { problems.Add($"level {check.Level}: '{fact}' is not one equation"); continue; }
                    double left = Evaluate(sides[0], values), right = Evaluate(sides[1], values);
                    if (Math.Abs(left - right) > 1e-9) problems.Add($"level {check.Level}: '{fact}' gives {left} = {right}");
                }
                double answer = Evaluate(check.Answer, values);
                var stored = records[check.Level].Solution;
                if (!double.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var solution) || Math.Abs(answer - solution) > 1e-9)
                    problems.Add($"level {check.Level}: the puzzle gives {answer}, the stored solution is {stored}");
            }
            catch (Exception e) when (e is EvaluateException or SyntaxErrorException or KeyNotFoundException or InvalidCastException or FormatException)
            {
                problems.Add($"level {check.Level}: {e.Message}");
            }
        }
        Assert.True(checks.Select(c => c.Level).Distinct().Count() == checks.Count, "a level is checked twice");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
