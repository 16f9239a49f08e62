/*
 * Command line for drawing the game's pictures and checking them against the content rules.
 * Options are taken out of the arguments first, then the first remaining word picks the command:
 * sheet, one or check. The exit code is 0 when no problems were found, 1 when some were, and 2 for
 * help or an unknown command. A bad mode name or number is not caught and ends the program with an
 * exception.
 */
using Ainigma.Content;
using Ainigma.Desktop.Pictures;
using Ainigma.ContactSheet;
using Ainigma.Platform.Services;

// Renders the game's pictures with the game's own renderer, for writers and reviewers to look at, and checks them.
var arguments = args.ToList();
// Must run before the arguments are counted, because it removes the option and its value from the
// list.
string resources = TakeOption(arguments, "--resources") ?? ShippedResources.Root;
if (arguments.Count == 0 || arguments[0] is "-h" or "--help")
{
    Console.WriteLine("""
        usage:
          sheet <Journey|Rebus|MathRiddles> <out-folder> [first-last]   every picture of a mode (or a range) at the shown size, 12 a sheet
          one <picture.svg> <out.png>                                  one picture at the shown size
          check <Mode> <records.json>                                  the content rules over some or all records of a mode
        options:
          --resources DIR   the game's resource folder (default: the one beside this program)
        """);
    return 2;
}

using var renderer = new SvgRenderer(resources);
var check = new PictureCheck(renderer);
switch (arguments[0])
{
    case "sheet" when arguments.Count >= 3:
        var mode = Enum.Parse<RiddleMode>(arguments[1], ignoreCase: true);
        var (first, last) = arguments.Count > 3 ? Range(arguments[3]) : (1, ContentRules.Levels);
        // Text levels are left out. The range includes both ends: 5-7 asks for three numbers from
        // 5.
        var levels = Enumerable.Range(first, last - first + 1).Where(l => !ContentRules.IsTextLevel(mode, l)).ToList();
        return Sheets.Write(check, renderer, mode, levels, resources, arguments[2]);
    case "one" when arguments.Count == 3:
        // The picture's own viewBox is passed as the expected canvas, so a square picture is not
        // faulted for its shape.
        var problems = check.Problems(arguments[1], Sheets.CanvasOf(arguments[1]));
        Sheets.WriteOne(renderer, arguments[1], arguments[2]);
        foreach (var p in problems) Console.WriteLine(p);
        Console.WriteLine(problems.Count == 0 ? "no problems" : $"{problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    case "check" when arguments.Count == 3:
        var checkedMode = Enum.Parse<RiddleMode>(arguments[1], ignoreCase: true);
        using (var json = File.OpenRead(arguments[2]))
        {
            var records = ContentData.Parse(json, checkedMode);
            // With wholeSet off, a file holding only some of a mode's records can be checked.
            var found = ContentRules.Check(checkedMode, records, new FolderResources(resources), wholeSet: false).Select(v => v.ToString()).ToList();
            foreach (var r in records)
                if (PicturePaths.FileIn(resources, checkedMode, r.Level) is { } file && File.Exists(file) && !ContentRules.IsTextLevel(checkedMode, r.Level))
                    found.AddRange(check.Problems(file).Where(p => !found.Contains($"{checkedMode} level {r.Level}: picture: {p}"))
                        .Select(p => $"{checkedMode} level {r.Level}: picture: {p}"));
            foreach (var line in found.Distinct()) Console.WriteLine(line);
            Console.WriteLine(found.Count == 0 ? $"no problems in {records.Count} records" : $"{found.Distinct().Count()} problems in {records.Count} records");
            return found.Count == 0 ? 0 : 1;
        }
    default:
        Console.Error.WriteLine("unknown command; --help lists them");
        return 2;
}

// Reads "5-8" as 5 and 8, and a single "5" as 5 and 5.
static (int, int) Range(string text)
{
    var parts = text.Split('-');
    int a = int.Parse(parts[0]);
    return (a, parts.Length > 1 ? int.Parse(parts[1]) : a);
}

static string? TakeOption(List<string> arguments, string name)
{
    int i = arguments.IndexOf(name);
    // An option given last, without a value, counts as absent and stays in the list.
    if (i < 0 || i + 1 >= arguments.Count) return null;
    var value = arguments[i + 1];
    arguments.RemoveRange(i, 2);
    return value;
}
