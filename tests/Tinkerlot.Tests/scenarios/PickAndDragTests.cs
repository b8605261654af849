/*
 * Checks what a finger does to a cup and the camera: lifting and dragging, scrolling at the
 * screen's edge, and nothing at all while touches are disabled. Each test boots its own Location
 * and steps the host by frames or seconds, so timing is counted in simulated time. PickPoint must
 * run before the press, as it measures where the finger meets the resting cup; AssertUnderFinger
 * then uses that offset to check that the same spot stays under the finger.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Tinkerlot.Tests.Scenarios;

public sealed class PickAndDragTests
{
    /// <summary>
    /// Measured along the camera's forward axis, not as the straight line to the cup.
    /// </summary>
    private const float DragDistance = 5f;

    [Fact]
    public void APressOnACupLiftsItToTheDragDistanceInATenthOfASecondAndTheFingerDragsIt()
    {
        using var location = Location.Boot();
        var cup = location.Prop("Cup");
        var start = cup.Transform.Position;
        var press = location.ScreenPointOf(cup);
        var offset = PickPoint(location, press) - start;
        // NaN sorts below every number, so the range check fails if the callback never comes.
        var lifted = float.NaN;
        var elapsed = 0f;
        location.Camera.GetComponent<AnimatedZoomHelper>()!.ZoomInFinishedCallback += _ => lifted = elapsed;

        location.Host.Press(press);
        for (var frame = 0; frame < 12; frame++)
        {
            // Added before the frame runs, so a callback inside it reads the time at that frame's
            // end: with frames of 1/60 s, the sixth records 0.1.
            elapsed += location.Host.FrameTime;
            location.Host.RunFrame();
        }

        Assert.True(cup.IsDragging);
        Assert.InRange(lifted, 0.09f, 0.12f);
        AssertUnderFinger(location, cup, offset, press);

        var to = press + new Vector2(300, 120);
        location.Host.Move(to, frames: 10);
        AssertUnderFinger(location, cup, offset, to);
        Assert.Equal(to, location.ScreenPointOf(cup.Transform.Position + offset), new Vector2Comparer(1f));

        location.Host.Release();
        location.Host.RunSeconds(0.2f);
        Assert.False(cup.IsDragging);
        Assert.NotEqual(start, cup.Transform.Position);
        Assert.Equal(0f, cup.Transform.Position.Y, 0.02f);
        Assert.Empty(location.Problems);
    }

    [Fact]
    public void HoldingACupNearTheRightEdgeScrollsTheCameraUntilItsViewReachesTheBound()
    {
        using var location = Location.Boot();
        var cup = location.Prop("Cup");
        var rigStart = location.Rig.Position.X;

        location.Host.Press(location.ScreenPointOf(cup));
        location.Host.RunFrame();
        location.Host.Move(new Vector2(1275, 360), frames: 5);
        location.Host.Hold(20);
        var rigAfterAMoment = location.Rig.Position.X;
        location.Host.Hold(600);

        Assert.True(cup.IsDragging);
        Assert.True(rigAfterAMoment > rigStart + 0.5f, $"the rig moved from {rigStart} to {rigAfterAMoment}");
        // The bound limits the edge of the view, not the camera's centre: a camera at X 4 with a
        // view 6 wide has its right edge at 7.
        var rightEdge = location.Camera.Transform.Position.X + location.Scroll.FrustumWidth / 2f;
        Assert.Equal(Objects.FindOfType<SceneConfig>()!.Bounds.XMax, rightEdge, 2);
        var atBound = location.Rig.Position.X;
        // The finger is still at the edge, so an unchanged rig shows that the bound holds it.
        location.Host.Hold(30);
        Assert.Equal(atBound, location.Rig.Position.X, 4);
    }

    [Fact]
    public void BlockedTouchesNeitherPickNorScroll()
    {
        using var location = Location.Boot();
        var cup = location.Prop("Cup");
        var start = cup.Transform.Position;
        var rig = location.Rig.Position;
        location.Gestures.SetTouchesEnabled(false);

        location.Host.Press(location.ScreenPointOf(cup));
        location.Host.RunFrame();
        location.Host.Move(new Vector2(1275, 360), frames: 10);
        location.Host.Release();
        // The first gesture tries to pick the cup and scroll by the edge, this one to scroll by a
        // swipe.
        location.Host.Drag(new Vector2(900, 150), new Vector2(300, 150), frames: 5);
        location.Host.RunFrames(30);

        Assert.True(location.Gestures.BlockAllTouches);
        Assert.False(cup.IsDragging);
        Assert.Equal(start, cup.Transform.Position, new Vector3Comparer(0.001f));
        Assert.Equal(rig, location.Rig.Position);
    }

    private static Vector3 PickPoint(Location location, Vector2 press)
    {
        Assert.True(Physics.Raycast(location.Camera.ScreenPointToRay(press), out var hit, float.PositiveInfinity, Layers.ClickMask));
        Assert.NotNull(hit.Node.GetComponentInParent<MovableObject>());
        return hit.Point;
    }

    private static void AssertUnderFinger(Location location, MovableObject cup, Vector3 offset, Vector2 finger)
    {
        var camera = location.Camera;
        var picked = cup.Transform.Position + offset;
        // For a picked point 3 to the side and 5 ahead, the dot product gives 5, while the
        // straight distance would be about 5.83.
        var depth = Vector3.Dot(picked - camera.Transform.Position, camera.Transform.Forward);
        Assert.Equal(DragDistance, depth, 2);
        Assert.Equal(finger, location.ScreenPointOf(picked), new Vector2Comparer(1f));
    }
}
