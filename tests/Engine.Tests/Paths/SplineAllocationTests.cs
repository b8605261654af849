/*
 * Verifies that a follower riding a curved spline allocates no managed memory per frame once it is
 * under way.
 */
using System.Numerics;
using Engine.Core;
using Engine.Paths;
using Engine.Tests.Core;

namespace Engine.Tests.Paths;

[Collection(AllocationMeasurements.Name)]
public sealed class SplineAllocationTests : WorldFixture
{
    [Fact]
    public void AFollowerRidingALongCurveAllocatesNothing()
    {
        var track = new Node("Track").AddComponent<SplinePath>();
        track.Points = [Vector3.Zero, new Vector3(5f, 1f, 5f), new Vector3(10f, 0f, 0f), new Vector3(15f, 2f, 5f)];
        var car = new Node("Car").AddComponent<SplineFollower>();
        car.Spline = track;
        // Slow enough that 122 frames, about two seconds, cover only 0.2 units, so the car is
        // still riding when the measurement ends.
        car.Speed = 0.1f;
        car.Prepare();
        car.Play();
        Frames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(car.IsPlaying);
    }
}
