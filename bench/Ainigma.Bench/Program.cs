using Ainigma.Bench;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Ui;
using BenchmarkDotNet.Running;

// Disk writes are counted, not timed: 600 idle frames that each ask for a save should write nothing.
var folder = Directory.CreateTempSubdirectory("ainigma-bench-");
try
{
    var prefsPath = Path.Combine(folder.FullName, "preferences.json");
    var host = new HeadlessHost(new ScreenBuildList().Add("Idle", Screens.IdleSaver), prefsPath).Start();
    host.Step(); // the first frame stores the defaults once
    int writesBefore = host.Prefs.DiskWrites;
    var stampBefore = File.GetLastWriteTimeUtc(prefsPath);
    host.Step(600);
    int idleWrites = host.Prefs.DiskWrites - writesBefore;
    bool touched = File.GetLastWriteTimeUtc(prefsPath) != stampBefore;
    Console.WriteLine($"Disk writes over 600 idle frames that each ask for a save: {idleWrites} (file touched: {(touched ? "yes" : "no")})");
    if (idleWrites != 0 || touched) return 1;
}
finally
{
    folder.Delete(recursive: true);
}

if (args.Contains("--writes-only")) return 0;

// Allocation on idle frames is counted outright too, every screen in one quick pass.
Console.WriteLine("Bytes allocated per idle frame, over 600 frames (and whether a picture is shown):");
foreach (var name in GameScreenCases.Names)
{
    var screenHost = GameScreenCases.Open(name);
    bool picture = screenHost.Screen.Objects.OfType<ImageView>().Any(v => v.IsShown && v.Picture != null);
    Console.WriteLine($"  {name,-26} {GameScreenCases.AllocatedPerIdleFrame(screenHost),8:0.0}  {(picture ? "picture" : "")}");
}
if (args.Contains("--allocations-only")) return 0;
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
return 0;
