/*
 * Builds one AdNetworkSettings in two passes: environment variables are applied first, then the
 * command line is walked left to right and overwrites what it names. The setters and
 * FromEnvironment return null on success or a message on failure, and Parse stops at the first
 * message. A result therefore holds either settings with the leftover arguments in their given
 * order, or an error with null settings and an empty list, so a caller checks Error first.
 */
using System.Globalization;

namespace Ainigma.Platform.Ads;

/// <summary>What <see cref="AdKnobs.Parse"/> found: the settings, the arguments that are not about ads, or one error.</summary>
public sealed record AdKnobsResult(AdNetworkSettings? Settings, IReadOnlyList<string> OtherArguments, string? Error);

/// <summary>
/// Reads the ad network's knobs from the command line and the environment, for a host to call before it parses its
/// own options. An option on the command line wins over its environment variable.
/// </summary>
public static class AdKnobs
{
    public const string LatencyVariable = "AINIGMA_ADS_LATENCY";
    public const string FailLoadVariable = "AINIGMA_ADS_FAIL_LOAD";
    public const string FailShowVariable = "AINIGMA_ADS_FAIL_SHOW";
    public const string FillVariable = "AINIGMA_ADS_FILL";

    public const string Usage =
        "  --ads-latency SECONDS  ads load after SECONDS (default 0.3; also " + LatencyVariable + ")\n" +
        "  --ads-fail-load        every ad load fails (also " + FailLoadVariable + "=1)\n" +
        "  --ads-fail-show        every ad show fails (also " + FailShowVariable + "=1)\n" +
        "  --ads-fill RATE        share of loads that get an ad, 0 to 1 (default 1; also " + FillVariable + ")";

    public static AdKnobsResult Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var settings = new AdNetworkSettings();
        var others = new List<string>();

        // Runs before the arguments so that they can overwrite it. A malformed variable ends the
        // parse here, even if an option would have replaced its value.
        string? error = FromEnvironment(settings, environment);
        if (error != null) return Failed(error);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' and only for this prefix: "--ads-fill=0.5" becomes
            // "--ads-fill" and "0.5", while another option's "--name=value" stays whole for the
            // host.
            if (arg.StartsWith("--ads-", StringComparison.Ordinal) && eq > 0)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            switch (arg)
            {
                case "--ads-latency":
                case "--ads-fill":
                    string? value = inlineValue;
                    // The next argument serves as the value unless it starts with "--", so "-1" is
                    // taken and then refused by the range check. Advancing i keeps the value out
                    // of the leftover arguments. "--ads-fill=" gives an empty value, not null, so
                    // it takes nothing from the next argument and fails as a number.
                    if (value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        value = args[++i];
                    error = arg == "--ads-latency" ? SetLatency(settings, value, arg) : SetFill(settings, value, arg);
                    if (error != null) return Failed(error);
                    break;
                case "--ads-fail-load":
                case "--ads-fail-show":
                    if (inlineValue != null) return Failed($"{arg} takes no value; see --help");
                    if (arg == "--ads-fail-load") settings.FailLoad = true;
                    else settings.FailShow = true;
                    break;
                default:
                    if (arg.StartsWith("--ads-", StringComparison.Ordinal)) return Failed($"Unknown option '{args[i]}'; see --help");
                    others.Add(args[i]);
                    break;
            }
        }
        return new AdKnobsResult(settings, others, null);
    }

    /// <summary>
    /// An unset variable (null) leaves its setting as it was. Empty text turns a fail switch off,
    /// but is an error for latency and fill.
    /// </summary>
    private static string? FromEnvironment(AdNetworkSettings settings, Func<string, string?> environment)
    {
        if (environment(LatencyVariable) is { } latency && SetLatency(settings, latency, LatencyVariable) is { } e1) return e1;
        if (environment(FillVariable) is { } fill && SetFill(settings, fill, FillVariable) is { } e2) return e2;
        foreach (var (name, set) in new (string, Action<bool>)[]
                 { (FailLoadVariable, v => settings.FailLoad = v), (FailShowVariable, v => settings.FailShow = v) })
        {
            if (environment(name) is not { } text) continue;
            switch (text.Trim().ToLowerInvariant())
            {
                case "1" or "true" or "yes" or "on": set(true); break;
                case "0" or "false" or "no" or "off" or "": set(false); break;
                default: return $"{name} must be 1 or 0, not '{text}'";
            }
        }
        return null;
    }

    /// <summary>
    /// The source is the option or variable name, so the message points at the place the user has
    /// to correct.
    /// </summary>
    private static string? SetLatency(AdNetworkSettings settings, string? text, string source)
    {
        if (!TryNumber(text, out double seconds) || seconds < 0)
            return $"{source} needs a number of seconds, 0 or more{Got(text)}";
        settings.LoadLatency = seconds;
        return null;
    }

    private static string? SetFill(AdNetworkSettings settings, string? text, string source)
    {
        if (!TryNumber(text, out double rate) || rate is < 0 or > 1)
            return $"{source} needs a rate from 0 to 1{Got(text)}";
        settings.FillRate = rate;
        return null;
    }

    private static bool TryNumber(string? text, out double value)
    {
        value = 0;
        // The invariant culture reads "0.5" alike on every machine. The finite check matters to
        // the callers: NaN is neither below 0 nor above 1, so it would pass their range tests.
        return text != null &&
               double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) &&
               double.IsFinite(value);
    }

    private static string Got(string? text) => text == null ? "" : $", not '{text}'";

    private static AdKnobsResult Failed(string error) => new(null, [], error);
}
