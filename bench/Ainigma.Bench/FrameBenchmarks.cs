using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using BenchmarkDotNet.Attributes;

namespace Ainigma.Bench;

/// <summary>What one frame of the runtime costs on a screen with a 200-button scroll list.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;
    private InputFrame[] _moves = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new ScreenBuildList().Add("List", Screens.ScrollList)).Start();
        _host.Step(2);
        // The pointer wanders over the list, so hover testing runs against the buttons each frame.
        _moves = Enumerable.Range(0, 64).Select(i => new InputFrame { Pointer = new Vec2(60 + i * 6, 140 + i * 11) }).ToArray();
    }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _host.Step();

    [Benchmark]
    public void PointerMovingFrame() => _host.Step(_moves[_next++ & 63]);

    [Benchmark]
    public void WheelScrollFrame()
    {
        _next++;
        _host.Step(new InputFrame { Pointer = new Vec2(270, 500), Wheel = (_next & 16) == 0 ? -1 : 1 });
    }
}
