using System.Diagnostics;
using Ainigma.State;

// The game state is built once per process, at the first touch of GameManager, so each run measures one build.
// Run it several times (bench/state-build.sh) and take the median.
var clock = Stopwatch.StartNew();
int first = GameManager.CurrentLevel;
double micros = clock.Elapsed.TotalMicroseconds;
Console.WriteLine($"state build {micros:0} us ({GameManager.LEVEL_SOLUTIONS_TEXTRIDDLES.Count} text riddles, current level {first})");
