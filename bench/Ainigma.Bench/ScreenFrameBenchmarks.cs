using Ainigma.Platform.Headless;
using BenchmarkDotNet.Attributes;

namespace Ainigma.Bench;

/// <summary>What one idle runtime frame costs on each kind of the game's screens (headless: no drawing).</summary>
[MemoryDiagnoser]
public class ScreenFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [ParamsSource(nameof(Screens))]
    public string Screen { get; set; } = "";

    public static IEnumerable<string> Screens => GameScreenCases.Names;

    [GlobalSetup]
    public void Setup() => _host = GameScreenCases.Open(Screen);

    [Benchmark]
    public void IdleFrame() => _host.Step();
}
