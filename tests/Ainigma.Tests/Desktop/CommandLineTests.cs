/*
 * Checks CommandLine.Parse through its pair of results: accepted arguments give options and a null
 * error, rejected ones give null options and a one-line error.
 */
using Ainigma.Desktop;

namespace Ainigma.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// The constructor arguments run data folder, script, screen, developer, help; an option not
    /// given stays null or false.
    /// </summary>
    public static TheoryData<string[], CommandLine> Valid => new()
    {
        { new string[0], new CommandLine(null, null, null, false, false) },
        { new[] { "--data-dir", "/saves", "--screen", "Proving" }, new CommandLine("/saves", null, "Proving", false, false) },
        { new[] { "--script=run.txt", "--developer" }, new CommandLine(null, "run.txt", null, true, false) },
        { new[] { "--help" }, new CommandLine(null, null, null, false, true) },
        { new[] { "--verbose" }, new CommandLine(null, null, null, false, false) { Verbose = true } },
        { new[] { "-h", "--data-dir", "a b" }, new CommandLine("a b", null, null, false, true) },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Reads_the_options(string[] args, CommandLine expected)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(error);
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// The first string is the expected start of the error, the rest are the arguments. An option
    /// is not taken as another's value, so "--script" before "--developer" still lacks one, and an
    /// empty value after "=" counts as missing.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("Unknown option 'Proving'", "Proving")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--script needs a value", "--script", "--developer")]
    [InlineData("--screen needs a value", "--screen=")]
    [InlineData("Unknown option '--developer=yes'", "--developer=yes")]
    public void Rejects_mistakes_with_one_line(string expectedStart, params string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(options);
        Assert.NotNull(error);
        Assert.StartsWith(expectedStart, error);
        Assert.DoesNotContain('\n', error);
    }
}
