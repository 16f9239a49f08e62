/*
 * Turns the argument list into one immutable set of options, or into a single line of error text.
 * Parse walks the arguments once from left to right and stops at the first mistake, so exactly one
 * half of its result is null. A repeated option keeps its last value. Values are only checked for
 * being present: whether a folder, script or screen exists is not tested here.
 */
namespace Ainigma.Desktop;

/// <summary>What the player or a developer asked for on the command line.</summary>
public sealed record CommandLine(string? DataDir, string? ScriptFile, string? FirstScreen, bool Developer, bool Help)
{
    /// <summary>Every log line on the terminal too, not only the errors.</summary>
    public bool Verbose { get; init; }

    public const string Usage =
        "Usage: Ainigma.Desktop [options]\n" +
        "  --data-dir DIR   keep preferences and the log in DIR (also AINIGMA_DATA_DIR)\n" +
        "  --script FILE    play an input script, then exit 0, or 1 with the failing line\n" +
        "  --screen NAME    open the named screen first\n" +
        "  --developer      turn on developer features\n" +
        "  --verbose        print every log line on the terminal, not only errors\n" +
        "  --help           show this help";

    /// <summary>Reads the arguments; on a mistake returns null and one line that says what was wrong.</summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null, script = null, screen = null;
        bool developer = false, help = false, verbose = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Only the first equals sign splits, so --data-dir=a=b gives the value a=b. Requiring
            // eq above 2 leaves --=x whole, and it is then reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            switch (arg)
            {
                case "--data-dir":
                case "--script":
                case "--screen":
                    string? value = inlineValue;
                    if (value == null)
                    {
                        // A following argument that starts with two dashes is not taken as the
                        // value, so --script --verbose is an error. Such a value can still be
                        // given as --script=--name.
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                            return (null, $"{arg} needs a value; see --help");
                        // Advancing i consumes the value, so the loop does not read it again as an
                        // option.
                        value = args[++i];
                    }
                    // Catches --screen= as well as an empty argument passed separately.
                    if (value.Length == 0) return (null, $"{arg} needs a value; see --help");
                    if (arg == "--data-dir") dataDir = value;
                    else if (arg == "--script") script = value;
                    else screen = value;
                    break;
                // A switch takes no value: --developer=1 fails this guard and falls through to the
                // unknown option error.
                case "--developer" when inlineValue == null:
                    developer = true;
                    break;
                case "--verbose" when inlineValue == null:
                    verbose = true;
                    break;
                case "--help" when inlineValue == null:
                case "-h" when inlineValue == null:
                    // Parsing goes on after help, so a later mistake still returns an error
                    // instead.
                    help = true;
                    break;
                default:
                    // Quotes args[i] rather than arg, which may have lost its value part above.
                    return (null, $"Unknown option '{args[i]}'; see --help");
            }
        }
        return (new CommandLine(dataDir, script, screen, developer, help) { Verbose = verbose }, null);
    }
}
