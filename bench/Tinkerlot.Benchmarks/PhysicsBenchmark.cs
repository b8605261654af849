/*
 * Measures a physics scene in four categories (asleep, awake, ray and sweep), pairing each engine
 * call with the same work done straight on a Jitter2 world. Setup builds both scenes from the same
 * sizes and positions and steps them side by side until the settling steps are done.
 * BenchmarkDotNet repeats this for each Props value; at 0 only the floor and the carried box
 * remain. The engine's ray query names no world, so it relies on the one that Setup made current.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Physics = Engine.Physics.Physics;

namespace Tinkerlot.Benchmarks;

/// <summary>
/// A floor with boxes resting on it in a grid: an engine frame (one physics step and the frame's hooks)
/// and queries, each against a bare Jitter2 world holding the same bodies and shapes, stepped and
/// queried the same way.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class PhysicsBenchmark
{
    private const int Columns = 40;
    private const float Spacing = 1.5f;
    private const float BoxSize = 0.8f;
    /// <summary>
    /// The "Asleep" category depends on the boxes coming to rest within these steps, as nothing
    /// here puts them to sleep explicitly.
    /// </summary>
    private const int SettlingSteps = 300;

    private readonly List<Rigidbody> _bodies = [];
    private readonly List<RigidBody> _bareBodies = [];
    private World _world = null!;
    private Jitter2.World _bare = null!;
    private Ray _ray;
    private Rigidbody _swept = null!;
    private RigidBody _bareSwept = null!;

    [Params(0, 300, 1000)]
    public int Props { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        BuildEngineWorld();
        BuildBareWorld();
        for (var i = 0; i < SettlingSteps; i++)
        {
            _world.RunFrame(Time.FixedDeltaTime);
            _bare.Step(Time.FixedDeltaTime, multiThread: false);
        }

        // The ray drops one unit for each unit it goes forward, aiming at (0.1, 0, 0). With 0 or
        // 300 props it meets the floor there, since the row at z = 0 begins with box 400; with
        // 1000, box 420 stands at the origin and is hit first.
        _ray = new Ray(new Vector3(0.1f, 9f, -9f), Vector3.Normalize(new Vector3(0f, -1f, 1f)));
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Asleep")]
    public void BareStepAsleep() => _bare.Step(Time.FixedDeltaTime, multiThread: false);

    [Benchmark, BenchmarkCategory("Asleep")]
    public void FrameAsleep() => _world.RunFrame(Time.FixedDeltaTime);

    [Benchmark(Baseline = true), BenchmarkCategory("Awake")]
    public void BareStepAwake()
    {
        // Waking is repeated in each call because resting bodies can fall asleep again; the loop's
        // cost is part of the figure here and in FrameAwake.
        foreach (var body in _bareBodies)
        {
            body.SetActivationState(true);
            body.EnableCcd = true;
        }

        _bare.Step(Time.FixedDeltaTime, multiThread: false);
    }

    [Benchmark, BenchmarkCategory("Awake")]
    public void FrameAwake()
    {
        foreach (var body in _bodies)
        {
            body.WakeUp();
        }

        _world.RunFrame(Time.FixedDeltaTime);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Raycast")]
    public bool BareRaycast() =>
        _bare.DynamicTree.RayCast(Bare(_ray.Origin), Bare(_ray.Direction), null, null, out _, out _, out _);

    [Benchmark, BenchmarkCategory("Raycast")]
    public bool Raycast() => Physics.Raycast(_ray, out _);

    [Benchmark(Baseline = true), BenchmarkCategory("Sweep")]
    public bool BareSweep()
    {
        var shape = _bareSwept.Shapes[0];
        var orientation = _bareSwept.Orientation;
        var position = _bareSwept.Position;
        var down = -JVector.UnitY;
        // Casts the box down from height 3 without a distance limit. The filter skips the box's
        // own shape, which the cast would otherwise meet at once, and lets through proxies that
        // are not body shapes. The gap is about 2.6 to the floor, or 1.8 when box 420 stands
        // below.
        return _bare.DynamicTree.SweepCast(shape, orientation, position, down, float.MaxValue,
            proxy => proxy is not RigidBodyShape s || s.RigidBody != _bareSwept, null, out _, out _, out _, out _, out _);
    }

    [Benchmark, BenchmarkCategory("Sweep")]
    public bool Sweep() => _swept.SweepTest(-Vector3.UnitY, out _);

    private static JVector Bare(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Lays boxes out in rows of 40, centred at half their height so that they start on the floor's
    /// top at 0. Box 85 is in column 5 of row 2, so x = (5 - 20) * 1.5 = -22.5 and z = (2 - 10) *
    /// 1.5 = -12.
    /// </summary>
    private static Vector3 GridPosition(int i) =>
        new((i % Columns - Columns / 2) * Spacing, BoxSize / 2f, (i / Columns - Columns / 4) * Spacing);

    private void BuildEngineWorld()
    {
        _world = new World();
        World.Current = _world;
        var floor = new Node("Floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(100f, 1f, 100f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var carried = new Node("Carried").AddComponent<BoxCollider>();
        carried.Size = new Vector3(BoxSize);
        carried.Transform.Position = new Vector3(0f, 3f, 0f);
        _swept = carried.Node.AddComponent<Rigidbody>();
        // A kinematic body ignores gravity, so the box still hangs at height 3 after the settling
        // steps, clear of the grid's tops at 0.8.
        _swept.IsKinematic = true;
        for (var i = 0; i < Props; i++)
        {
            var node = new Node($"Box {i}");
            node.Transform.Position = GridPosition(i);
            node.AddComponent<BoxCollider>().Size = new Vector3(BoxSize);
            _bodies.Add(node.AddComponent<Rigidbody>());
        }
    }

    private void BuildBareWorld()
    {
        _bare = new Jitter2.World { SubstepCount = 2 };
        var floor = _bare.CreateRigidBody();
        floor.AddShape(new TransformedShape(new BoxShape(100f, 1f, 100f), JMatrix.Identity), MassInertiaUpdateMode.Preserve);
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        _bareSwept = Box(new Vector3(0f, 3f, 0f));
        _bareSwept.MotionType = MotionType.Kinematic;
        for (var i = 0; i < Props; i++)
        {
            _bareBodies.Add(Box(GridPosition(i)));
        }
    }

    private RigidBody Box(Vector3 position)
    {
        var body = _bare.CreateRigidBody();
        body.AddShape(new TransformedShape(new BoxShape(BoxSize), JMatrix.Identity), MassInertiaUpdateMode.Preserve);
        body.Position = Bare(position);
        // Has to follow AddShape: the inertia is worked out from the attached shape for a mass of
        // 1, which adding it with Preserve left undone.
        body.SetMassInertia(1f);
        return body;
    }
}
