using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Tinkerlot.Benchmarks;

/// <summary>One frame of a scene of 300 nodes with three components each, nothing happening.</summary>
[MemoryDiagnoser]
public class IdleFrameBenchmark
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        World.Current = _world;
        for (var i = 0; i < 300; i++)
        {
            var node = new Node($"Node {i}");
            node.AddComponent<Spinner>();
            node.AddComponent<Idle>();
            node.AddComponent<LateIdle>();
        }

        for (var i = 0; i < 10; i++)
        {
            _world.RunFrame(1f / 60f);
        }
    }

    [Benchmark]
    public void IdleFrame() => _world.RunFrame(1f / 60f);

    private sealed class Spinner : Component
    {
        protected override void OnFrame() => Transform.LocalPosition += System.Numerics.Vector3.UnitX * Time.DeltaTime;
    }

    private sealed class Idle : Component
    {
        private int _frames;

        protected override void OnFrame() => _frames++;
    }

    private sealed class LateIdle : Component
    {
        private float _sum;

        protected override void OnLateFrame() => _sum += Time.DeltaTime;
    }
}
