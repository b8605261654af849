using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Tinkerlot.Benchmarks;

/// <summary>Frame benchmarks measured against the frame of an empty world, both warmed up alike.</summary>
public abstract class EmptyFrameBaseline
{
    protected const float FrameTime = 1f / 60f;

    private readonly World _empty = new();

    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        World.Current = _empty;
        _empty.RunFrame(FrameTime);
    }

    /// <summary>Runs frames of the measured world and of the empty one, so that both start from a steady state.</summary>
    protected void WarmUp(World measured, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            measured.RunFrame(FrameTime);
            _empty.RunFrame(FrameTime);
        }
    }
}
