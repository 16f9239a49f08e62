/*
 * Checks how the ad simulation's settings are read from command-line arguments and environment
 * variables. Parse turns two compact strings into the argument array and variable lookup that
 * AdKnobs.Parse takes, so each case fits on one row. A result carries either settings or an error,
 * and the tests check that the other one is null.
 */
using System.Globalization;
using Ainigma.Platform.Ads;

namespace Ainigma.Tests.PlatformLayer;

public class AdKnobsTests
{
    private static AdKnobsResult Parse(string args, string env)
    {
        // Splitting at the first '=' into two parts keeps "NAME=" as a variable with an empty
        // value, which is distinct from an absent one, for which the lookup returns null.
        var variables = env.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);
        return AdKnobs.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), name => variables.GetValueOrDefault(name));
    }

    /// <summary>
    /// The first row shows the defaults. Values may follow a space or an '='. In the sixth row
    /// latency 0.1 and fill 1 from the command line beat 4 and 0 from the environment. In the last,
    /// a switch set to "0" or to nothing counts as off.
    /// </summary>
    [Theory]
    [InlineData("", "", 0.3, false, false, 1.0)]
    [InlineData("--ads-latency 0", "", 0.0, false, false, 1.0)]
    [InlineData("--ads-latency=2.5 --ads-fill 0.25", "", 2.5, false, false, 0.25)]
    [InlineData("--ads-fail-load --ads-fail-show", "", 0.3, true, true, 1.0)]
    [InlineData("", "AINIGMA_ADS_LATENCY=1;AINIGMA_ADS_FAIL_LOAD=1;AINIGMA_ADS_FAIL_SHOW=yes;AINIGMA_ADS_FILL=0.5", 1.0, true, true, 0.5)]
    [InlineData("--ads-latency 0.1 --ads-fill=1", "AINIGMA_ADS_LATENCY=4;AINIGMA_ADS_FILL=0", 0.1, false, false, 1.0)]
    [InlineData("", "AINIGMA_ADS_FAIL_LOAD=0;AINIGMA_ADS_FAIL_SHOW=", 0.3, false, false, 1.0)]
    public void Knobs_come_from_the_environment_and_the_command_line_wins(string args, string env,
        double latency, bool failLoad, bool failShow, double fill)
    {
        var result = Parse(args, env);
        Assert.Null(result.Error);
        var s = result.Settings!;
        Assert.Equal((latency, failLoad, failShow, fill), (s.LoadLatency, s.FailLoad, s.FailShow, s.FillRate));
    }

    /// <summary>
    /// Infinity is a valid double but is refused as a latency, and an option that follows
    /// --ads-fill is not taken as its value.
    /// </summary>
    [Theory]
    [InlineData("--ads-latency", "", "--ads-latency")]
    [InlineData("--ads-latency -1", "", "--ads-latency")]
    [InlineData("--ads-latency soon", "", "'soon'")]
    [InlineData("--ads-latency Infinity", "", "--ads-latency")]
    [InlineData("--ads-fill 1.5", "", "--ads-fill")]
    [InlineData("--ads-fill --ads-fail-load", "", "--ads-fill")]
    [InlineData("--ads-fail-load=1", "", "takes no value")]
    [InlineData("--ads-speed 3", "", "'--ads-speed'")]
    [InlineData("", "AINIGMA_ADS_FILL=lots", "AINIGMA_ADS_FILL")]
    [InlineData("", "AINIGMA_ADS_FAIL_SHOW=maybe", "AINIGMA_ADS_FAIL_SHOW")]
    public void A_mistake_gives_one_error_that_names_the_knob(string args, string env, string named)
    {
        var result = Parse(args, env);
        Assert.Null(result.Settings);
        Assert.Contains(named, result.Error);
    }

    [Fact]
    public void Other_arguments_pass_through_in_order_and_numbers_ignore_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // In German a comma marks decimals and the point groups thousands, so culture-bound
        // parsing would misread 0.75 and 1.5.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var result = Parse("--screen Proving --ads-fill 0.75 --developer --ads-latency=1.5", "");
            // The values of the ad options are consumed along with them, while "Proving" stays
            // behind the option it belongs to.
            Assert.Equal(["--screen", "Proving", "--developer"], result.OtherArguments);
            Assert.Equal((0.75, 1.5), (result.Settings!.FillRate, result.Settings.LoadLatency));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
