/*
 * Simulates a finger on a booted location and checks how presses are told apart: a moving press
 * scrolls the camera, a short still one is a tap. Input takes effect as frames run, so the tests
 * run frames between finger steps and before reading results. TapTargets builds the nested
 * detectors whose counts the tap tests read.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot;

namespace Tinkerlot.Tests.Scenarios;

public sealed class ScrollAndTapTests
{
    [Fact]
    public void ASwipeOnEmptyFloorScrollsTheCameraAndItGlidesOnWithInertia()
    {
        using var location = Location.Boot();
        var rigStart = location.Rig.Position.X;

        location.Host.Press(new Vector2(700, 120));
        location.Host.RunFrame();
        location.Host.Move(new Vector2(400, 120), frames: 6);
        // Read while the finger is still down, so it is the drag speed before any gliding: 300
        // pixels in 6 frames, 50 per frame.
        var velocity = location.Scroll.Velocity.X;
        location.Host.Release();
        location.Host.RunFrame();
        var atRelease = location.Rig.Position.X;
        location.Host.RunFrame();
        var glide = location.Scroll.Velocity.X;
        location.Host.RunFrames(20);

        Assert.True(velocity > 0.6f, $"velocity {velocity}");
        Assert.True(atRelease > rigStart, "the scene follows the finger to the left, so the camera goes right");
        Assert.True(location.Rig.Position.X > atRelease, "the camera glides on after the finger lifts");
        // Two frames after the release the speed must have dropped a little but not collapsed: a
        // velocity of 1.0 has to become 0.85 to 0.95.
        Assert.InRange(glide / velocity, 0.85f, 0.95f);
    }

    [Fact]
    public void AShortPressOnNothingIsATapForTheDetectorsUnderTheFinger()
    {
        using var location = Location.Boot();
        var (outer, inner) = TapTargets(location);
        var completed = 0;
        location.Gestures.SceneInteractionCompleted += () => completed++;
        var onTarget = location.ScreenPointOf(inner.Transform.Position);

        location.Host.Tap(onTarget);
        location.Host.RunFrames(2);
        // This second tap misses both detectors, so the counts below must stay at one.
        location.Host.Tap(new Vector2(640, 700));
        location.Host.RunFrames(2);

        Assert.Equal((1, 1), (inner.Taps, outer.Taps));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AMovedPressIsASwipeAndNoTap()
    {
        using var location = Location.Boot();
        var (_, inner) = TapTargets(location);
        var onTarget = location.ScreenPointOf(inner.Transform.Position);

        location.Host.Press(onTarget);
        location.Host.RunFrame();
        location.Host.Move(onTarget + new Vector2(0, 40), frames: 1);
        location.Host.Release();
        location.Host.RunFrames(2);

        Assert.Equal(0, inner.Taps);
    }

    /// <summary>A tap target on the layer "Tap" in front of the back wall, with a second detector on its parent.</summary>
    private static (TapRecorder Outer, TapRecorder Inner) TapTargets(Location location)
    {
        using (location.Host.World.BeginConstruction())
        {
            var parent = new Node("TapParent");
            var target = new Node("TapTarget") { Layer = Layers.Tap.LayerIndex };
            target.SetParent(parent);
            target.Transform.Position = new Vector3(location.Rig.Position.X, 1.6f, 5.9f);
            // The collider sits on the child alone, so the parent's recorder can count a tap only
            // if the tap also reaches the parents of what was hit.
            target.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.1f);
            var outer = parent.AddComponent<TapRecorder>();
            var inner = target.AddComponent<TapRecorder>();
            location.Host.RunFrame();
            return (outer, inner);
        }
    }
}
