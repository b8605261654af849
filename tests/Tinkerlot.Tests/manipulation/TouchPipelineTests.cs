/*
 * Plays touches on a booted location and checks what the gesture controller, the lifted prop and
 * the camera helpers do with them. Each test boots its own location and disposes it at the end, so
 * no prop or touch carries over. The touch tests turn a world position into a screen point, press
 * there, run frames, then read the drag flag and the transform. The lower-edge and zoom tests call
 * the helpers directly, without a finger. The two tests of tap limits share a small target node
 * that counts the taps it receives.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Kelp.Tinkerlot.Manipulation;
using Tinkerlot.Tests.Scenarios;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>The gesture controller, the manipulator and the lift on the real location.</summary>
public sealed class TouchPipelineTests
{
    /// <summary>
    /// The cup gets a single frame between press and release, so its lift is cut short. Anything
    /// that lift left subscribed would then act during the pear's lift, and show as a wrong
    /// rotation or position of the pear.
    /// </summary>
    [Fact]
    public void ALiftKilledByAQuickReleaseLeavesNoHandlerToActOnTheNextLift()
    {
        using var location = Location.Boot();
        var cup = location.Prop("Cup");
        var pear = location.Prop("Pear");
        location.Host.Press(location.ScreenPointOf(cup));
        location.Host.RunFrame();
        location.Host.Release();
        location.Host.RunSeconds(0.3f);

        // The tilt gives the second lift something to undo. With an upright pear the identity
        // check below would pass even if the lift never touched the rotation.
        pear.Transform.Rotation = Rotation.Euler(0f, 0f, 30f);
        var press = location.ScreenPointOf(pear);
        location.Host.Press(press);
        location.Host.RunSeconds(0.2f);

        Assert.True(pear.IsDragging);
        Assert.Equal(Quaternion.Identity, pear.Transform.Rotation);
        // The straightened pear must have its origin under the finger, to within one pixel. The
        // unrotated cup of the next test is expected to keep its distance instead.
        Assert.Equal(press, location.ScreenPointOf(pear.Transform.Position), new Vector2Comparer(1f));
    }

    [Fact]
    public void AnUnrotatedObjectKeepsItsPickOffsetAfterTheLift()
    {
        using var location = Location.Boot();
        var cup = location.Prop("Cup", 1);
        // The offset of three pixels is larger than the comparer's one pixel. The final check
        // measures from the press to the cup's origin, so a cup that snapped to the finger would
        // fail it.
        var press = location.ScreenPointOf(cup) + new Vector2(0f, -3f);

        location.Host.Press(press);
        location.Host.RunSeconds(0.2f);

        Assert.NotEqual(press, location.ScreenPointOf(cup.Transform.Position), new Vector2Comparer(1f));
    }

    [Fact]
    public void HandingAnObjectToTheFingerWithoutATouchDoesNothing()
    {
        using var location = Location.Boot();
        var cup = location.Prop("Cup");
        var start = cup.Transform.Position;

        // No press comes before this call, so there is no finger to take the cup. The three frames
        // give a movement started by mistake time to show.
        location.Gestures.TransmitMovableObjectFromUI(cup);
        location.Host.RunFrames(3);

        Assert.Null(location.Gestures.GetManipulator());
        Assert.Equal(start, cup.Transform.Position, new Vector3Comparer(0.001f));
    }

    [Fact]
    public void HandingAnObjectToAFingerLiftsItAtOnceAndTheFingerDragsIt()
    {
        using var location = Location.Boot();
        var teddy = location.Prop("Teddy");
        location.Host.Press(new Vector2(600, 100));
        // The touch has to be known before the object is handed over, which is why one frame runs
        // first. The press point is fixed and has nothing to do with where the teddy stands.
        location.Host.RunFrame();

        location.Gestures.TransmitMovableObjectFromUI(teddy);
        // Only three frames pass between the handover and the checks, with no extra wait for a
        // lift animation, so a teddy already under the finger shows that the lift was immediate.
        location.Host.Move(new Vector2(650, 300), frames: 3);

        Assert.True(teddy.IsDragging);
        Assert.Same(teddy, location.Gestures.GetManipulator()!.MovableObjectSelected);
        Assert.Equal(new Vector2(650, 300), location.ScreenPointOf(teddy.Transform.Position), new Vector2Comparer(1f));
    }

    [Fact]
    public void ATouchThatBeganWhileBlockedIsIgnoredWhenTouchesComeBack()
    {
        using var location = Location.Boot();
        var cup = location.Prop("Cup");
        location.Gestures.SetTouchesEnabled(false);
        location.Host.Press(location.ScreenPointOf(cup));
        location.Host.RunFrame();

        // Touches come back while the finger is still down. The move and release that follow
        // belong to the touch that began during the block, so they must create no manipulator.
        location.Gestures.SetTouchesEnabled(true);
        location.Host.Move(new Vector2(200, 200), frames: 5);
        location.Host.Release();
        location.Host.RunFrames(3);

        Assert.Null(location.Gestures.GetManipulator());
        Assert.False(cup.IsDragging);
    }

    [Fact]
    public void LosingFocusDuringADragReleasesAndLowersTheObject()
    {
        using var location = Location.Boot();
        var cup = location.Prop("Cup");
        var start = cup.Transform.Position;
        location.Host.Press(location.ScreenPointOf(cup));
        location.Host.RunFrame();
        location.Host.Move(new Vector2(700, 400), frames: 10);
        Assert.True(cup.IsDragging);

        // Losing focus takes the place of the release: the finger is never lifted in this test,
        // yet the drag has to end.
        location.Host.World.Focus(false);
        location.Host.RunSeconds(0.3f);

        Assert.False(cup.IsDragging);
        // The cup is not sent back to its start. It comes down where the drag left it, with its
        // height within 0.02 of zero.
        Assert.NotEqual(start, cup.Transform.Position);
        Assert.Equal(0f, cup.Transform.Position.Y, 0.02f);
    }

    /// <summary>
    /// The limit is exclusive: 999 milliseconds between press and release give one tap, 1000 give
    /// none.
    /// </summary>
    [Theory]
    [InlineData(999, true)]
    [InlineData(1000, false)]
    public void ATapIsAPressShorterThanASecond(int milliseconds, bool tapped)
    {
        using var location = Location.Boot();
        var detector = TapTarget(location, out var point);
        var now = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, not its present value, so adding to it after the press
        // moves the controller's clock by exactly the given milliseconds without any waiting.
        location.Gestures.Clock = () => now;

        location.Host.Press(point);
        location.Host.RunFrame();
        now = now.AddMilliseconds(milliseconds);
        location.Host.Release();

        Assert.Equal(tapped ? 1 : 0, detector.Taps);
    }

    /// <summary>
    /// The two values sit on either side of the limit at this density: 12.5 pixels in one frame
    /// still leave a tap, 12.6 do not.
    /// </summary>
    [Theory]
    [InlineData(12.5f, true)]
    [InlineData(12.6f, false)]
    public void OnA320DpiScreenOneFramesMovementOfOver12Point6PixelsIsASwipe(float pixels, bool tapped)
    {
        using var location = Location.Boot();
        // The density is fixed before the press so that the result does not hang on the host's
        // default screen.
        location.Host.World.Screen = new FixedScreen(1280, 720, 320f);
        var detector = TapTarget(location, out var point);

        location.Host.Press(point);
        location.Host.RunFrame();
        // The whole distance has to fall into one frame. Spread over several, each step would be
        // smaller and would no longer probe the limit per frame.
        location.Host.Move(point + new Vector2(0f, pixels), frames: 1);
        location.Host.Release();

        Assert.Equal(tapped ? 1 : 0, detector.Taps);
    }

    [Fact]
    public void AnObjectBelowTheLowerScreenEdgeIsRaisedToIt()
    {
        using var location = Location.Boot();
        var ball = location.Prop("Ball");
        var camera = location.Camera;
        ball.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
        // Screen Y is zero at the lower edge, so the ball starts 60 pixels beneath it, five units
        // in front of the camera.
        ball.Transform.Position = camera.ScreenToWorldPoint(new Vector3(640f, -60f, 5f));

        CameraUtils.BoundToLowerEdgeOfCamera(camera, ball);
        var bounds = ball.Collision.GetBounds();
        // The lowest point of the bounds is the centre less the vertical half extent. Projected
        // back to the screen it should land near pixel zero.
        var bottom = camera.WorldToScreenPoint(bounds.Center - new Vector3(0f, bounds.Extents.Y, 0f)).Y;
        var raised = ball.Transform.Position;
        // A second call on a ball already at the edge must change almost nothing: it may rise by
        // up to 0.01, but not sink.
        CameraUtils.BoundToLowerEdgeOfCamera(camera, ball);

        Assert.InRange(bottom, -1.5f, 1.5f);
        Assert.InRange(ball.Transform.Position.Y - raised.Y, 0f, 0.01f);
    }

    [Fact]
    public void AnObjectBehindTheCameraIsNeverPushedDown()
    {
        using var location = Location.Boot();
        var camera = location.Camera;
        // Half a unit behind the camera and two units up. Perspective projection flips points
        // behind the camera, so an object above it can seem to lie below the screen's lower edge.
        var behindAndAbove = camera.Transform.Position - camera.Transform.Forward * 0.5f + new Vector3(0f, 2f, 0f);
        var ball = Fixtures.Movable("Cup", behindAndAbove);

        CameraUtils.BoundToLowerEdgeOfCamera(camera, ball);

        Assert.True(ball.Transform.Position.Y >= behindAndAbove.Y, $"pushed down to {ball.Transform.Position}");
    }

    [Fact]
    public void ABodyWithoutHeightBelowTheEdgeIsLeftWhereItIs()
    {
        using var location = Location.Boot();
        // The collider is destroyed while the prop is being built, which leaves the body no height
        // to measure. The position is later compared exactly, so even a tiny shift would fail.
        var flat = Fixtures.Movable("Cup", location.Camera.ScreenToWorldPoint(new Vector3(640f, -60f, 5f)),
            build: root => root.Find("Collision")!.GetComponent<Engine.Physics.BoxCollider>()!.DestroyImmediate());
        var before = flat.Transform.Position;

        CameraUtils.BoundToLowerEdgeOfCamera(location.Camera, flat);

        Assert.Equal(before, flat.Transform.Position);
    }

    [Fact]
    public void SwitchingTouchesOffMidDragDropsTheTouchAndLeavesTheObjectHeld()
    {
        using var location = Location.Boot();
        var cup = location.Prop("Cup");
        location.Host.Press(location.ScreenPointOf(cup));
        location.Host.RunFrame();
        location.Host.Move(new Vector2(700, 400), frames: 5);

        // The order matters: the finger goes up while touches are off, so the controller gets no
        // release to act on. After 0.3 seconds, the time in which the focus test sees its cup
        // lowered, this cup is still dragged and kinematic.
        location.Gestures.SetTouchesEnabled(false);
        location.Host.Release();
        location.Gestures.SetTouchesEnabled(true);
        location.Host.RunSeconds(0.3f);

        Assert.True(cup.IsDragging);
        Assert.True(cup.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void AnImmediateLiftRaisesOnlyItsStartedEvent()
    {
        using var location = Location.Boot();
        var zoom = location.Camera.GetComponent<AnimatedZoomHelper>()!;
        var cup = location.Prop("Cup");
        var events = new List<string>();
        zoom.ZoomInStartedCallback += _ => events.Add("in started");
        zoom.ZoomInFinishedCallback += _ => events.Add("in finished");
        zoom.ZoomOutStartedCallback += _ => events.Add("out started");
        zoom.ZoomOutFinishedCallback += _ => events.Add("out finished");

        // The immediate lift adds "in started" and nothing more, although 0.2 seconds pass. The
        // smooth lift after it is interrupted after two frames, so it too adds only its start. The
        // lowering runs to its end and adds both of its events.
        zoom.ZoomIn(cup, new Vector2(640, 360), Vector3.Zero, smooth: false);
        location.Host.RunSeconds(0.2f);
        zoom.ZoomIn(cup, new Vector2(640, 360), Vector3.Zero, smooth: true);
        location.Host.RunFrames(2);
        zoom.ZoomOut(cup, Vector3.Zero, immediately: false);
        location.Host.RunSeconds(0.2f);

        Assert.Equal(["in started", "in started", "out started", "out finished"], events);
        Assert.Equal(Vector3.Zero, cup.Transform.Position, new Vector3Comparer(0.01f));
    }

    /// <summary>
    /// Builds a box on the tap layer at the rig's own X. The frame that runs before the point is
    /// taken lets the new node enter the world. The point is the node's origin, from which the box
    /// reaches 0.4 units up and sideways.
    /// </summary>
    private static TapRecorder TapTarget(Location location, out Vector2 point)
    {
        TapRecorder recorder;
        using (location.Host.World.BeginConstruction())
        {
            var target = new Node("TapTarget") { Layer = Kelp.Tinkerlot.Layers.Tap.LayerIndex };
            target.Transform.Position = new Vector3(location.Rig.Position.X, 1.6f, 5.9f);
            target.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.1f);
            recorder = target.AddComponent<TapRecorder>();
        }

        location.Host.RunFrame();
        point = location.ScreenPointOf(recorder.Transform.Position);
        return recorder;
    }
}
