using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;

namespace Tinkerlot.Benchmarks;

/// <summary>
/// One frame of the house at rest, entered through the map on the headless host, without drawing: as
/// designed (the baseline), and with 300 props made during play lying asleep on its floor.
/// A frame's cost should grow with what moves, not with what lies there.
/// </summary>
[MemoryDiagnoser]
public class IdleFrameBenchmark
{
    private const float Settling = 8f;

    private HeadlessHost _designed = null!;
    private HeadlessHost _with300 = null!;

    [GlobalSetup]
    public void Setup()
    {
        _designed = House.BootWithPlayMade(0, Settling);
        _with300 = House.BootWithPlayMade(300, Settling);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _designed.Dispose();
        _with300.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Designed() => Frame(_designed);

    [Benchmark]
    public void With300Props() => Frame(_with300);

    private static void Frame(HeadlessHost host)
    {
        World.Current = host.World;
        host.RunFrame();
    }
}
