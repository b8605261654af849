using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Physics = Engine.Physics.Physics;

namespace Tinkerlot.Benchmarks;

/// <summary>A floor with 300 boxes resting on it in a grid: queries against it and one physics step.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private const int Columns = 20;
    private const int Rows = 15;

    private readonly List<Rigidbody> _bodies = [];
    private World _world = null!;
    private Ray _ray;
    private Rigidbody _swept = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        World.Current = _world;
        var floor = new Node("Floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(40f, 1f, 40f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        for (var i = 0; i < Columns * Rows; i++)
        {
            var node = new Node($"Box {i}");
            node.Transform.Position = new Vector3((i % Columns - Columns / 2) * 1.5f, 0.5f, (i / Columns - Rows / 2) * 1.5f);
            node.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            _bodies.Add(node.AddComponent<Rigidbody>());
        }

        for (var i = 0; i < 200; i++)
        {
            _world.RunFrame(Time.FixedDeltaTime);
        }

        _swept = _bodies[Columns * Rows / 2];
        _ray = new Ray(new Vector3(0.1f, 9f, -9f), new Vector3(0f, -1f, 1f));
    }

    [Benchmark]
    public bool Raycast() => Physics.Raycast(_ray, out _);

    [Benchmark]
    public bool SweepTest() => _swept.SweepTest(-Vector3.UnitY, out _);

    [Benchmark]
    public void StepResting() => _world.RunFrame(Time.FixedDeltaTime);

    [Benchmark]
    public void StepRestingAwake()
    {
        foreach (var body in _bodies)
        {
            body.WakeUp();
        }

        _world.RunFrame(Time.FixedDeltaTime);
    }
}
