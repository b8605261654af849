/*
 * Measures that a physics step, a wake-up, a node move and queries that fill caller-owned lists
 * allocate no managed memory once warmed up. RunAll holds the measured work and runs once before
 * the counter is read, then 16 times between the two readings.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

[Collection(AllocationMeasurements.Name)]
public sealed class PhysicsAllocationTests : PhysicsFixture
{
    [Fact]
    public void StepsAndQueriesIntoTheCallersListsAllocateNothing()
    {
        Floor();
        var trigger = Box("Slot", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), "Tap");
        trigger.IsTrigger = true;
        var bodies = Enumerable.Range(0, 8)
            .Select(i => Body(Box($"Box {i}", new Vector3(i * 1.5f - 5f, 0.5f, 0f), new Vector3(0.8f))))
            .ToList();
        var rayHits = new List<RaycastHit>(16);
        var sweepHits = new List<RaycastHit>(16);
        var colliders = new List<Collider>(16);
        var ray = new Ray(new Vector3(-6f, 5f, 0f), Vector3.Normalize(new Vector3(1f, -0.5f, 0f)));
        Steps(150);
        // The first run takes one-time costs such as JIT compilation out of the measurement.
        RunAll();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 16; i++)
        {
            RunAll();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEmpty(rayHits);
        // Boxes stand 1.5 apart from x = -5, so body 2 at -2 sweeping towards -x meets body 1 at
        // -3.5 first.
        Assert.Same(bodies[1].Node, sweepHits[0].Node);
        Assert.Contains(trigger, colliders);

        void RunAll()
        {
            Steps();
            bodies[0].WakeUp();
            bodies[1].Transform.Position += new Vector3(0f, 0.001f, 0f);
            Steps();
            Physics.OverlapSphere(Vector3.Zero, 0.5f, colliders);
            Physics.RaycastAll(ray, rayHits);
            bodies[2].SweepTestAll(-Vector3.UnitX, sweepHits);
        }
    }
}
