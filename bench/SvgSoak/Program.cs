using Ainigma.Desktop.Pictures;

// Parses and renders every shipped picture in turn, PASSES times over, in one process, and prints the resident memory
// and the managed heap after each pass: whether the SVG library keeps memory per parse, apart from the window.
int passes = args.Length > 0 && int.TryParse(args[0], out var p) && p > 0 ? p : 10;
string resources = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Ainigma/resources"));
if (args.Length > 1) resources = args[1];
var files = Directory.GetFiles(resources, "*.svg", SearchOption.AllDirectories)
    .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}Icon{Path.DirectorySeparatorChar}"))
    .Order(StringComparer.Ordinal).ToArray();
if (files.Length == 0)
{
    Console.Error.WriteLine($"no pictures under {resources}");
    return 2;
}

using var renderer = new SvgRenderer(resources);
var pixels = new byte[500 * 400 * 4];
Console.WriteLine($"{files.Length} pictures, {passes} passes, each picture parsed and rendered at 500x400");
Report(0);
for (int pass = 1; pass <= passes; pass++)
{
    foreach (var file in files)
    {
        using var svg = renderer.Load(file);
        SvgRenderer.Render(svg.Picture!, 500, 400, pixels);
    }
    Report(pass);
}
return 0;

void Report(int pass)
{
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    long rssKb = long.Parse(File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:"))
        .Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
    Console.WriteLine($"after pass {pass,3} ({pass * files.Length,6} parses): resident {rssKb / 1024.0,6:F1} MiB, managed heap {GC.GetTotalMemory(false) / 1048576.0:F1} MiB");
}
