/*
 * Drives a ScrollController through finger touches, edge drags and direct moves, and checks where
 * the camera rig ends up. Rig writes a small scene into a temporary folder, loads it in a
 * GameWorld and returns the controller. Tests then call Scroll or a move method and advance frames
 * by hand, so nothing depends on real time. The scene bounds run from -5 to 5 in x, which is where
 * the expected edges come from.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Config;
using Touch = Kelp.Tinkerlot.UserInput.Touch;

namespace Tinkerlot.Tests.Core;

public sealed class ScrollControllerTests : IDisposable
{
    private readonly string _resources = Directory.CreateTempSubdirectory("tinkerlot-scroll-").FullName;
    private GameWorld? _world;

    /// <summary>
    /// The world goes first, as it was given this folder for its resources; it is null if no rig
    /// was built.
    /// </summary>
    public void Dispose()
    {
        _world?.Dispose();
        Directory.Delete(_resources, recursive: true);
    }

    [Fact]
    public void ASlowStartDoesNotScrollUntilOneFrameReachesTheThresholdThenSlowFramesScroll()
    {
        var scroll = Rig(cameraDistance: 2f);

        var moves = new List<float>();
        // Two frames of 1 pixel stay below the threshold and 3 pixels crosses it. After that the
        // same 1 pixel scrolls.
        foreach (var pixels in new[] { 1f, 1f, 3f, 1f, 1f })
        {
            var before = scroll.Transform.Position.X;
            scroll.Scroll(Finger(pixels));
            _world!.Host.RunFrame();
            moves.Add(scroll.Transform.Position.X - before);
        }

        Assert.Equal(0f, moves[0]);
        Assert.Equal(0f, moves[1]);
        Assert.All(moves.Skip(2), move => Assert.True(move < 0f, "a finger moving right drags the scene right, the camera left"));

        // Setting the flag arms the threshold again, so a single pixel once more gives no
        // velocity.
        scroll.ThreshHolder = true;
        scroll.Scroll(Finger(1f));
        Assert.Equal(Vector3.Zero, scroll.Velocity);
    }

    [Fact]
    public void AfterTheFingerLiftsTheCameraGlidesWithItsVelocityFalling5PercentAFrame()
    {
        var scroll = Rig(cameraDistance: 2f);
        // A finger moving left gives a positive velocity. Scroll is called only this once, so the
        // later frames show pure gliding.
        scroll.Scroll(Finger(-4f));
        var velocities = new List<float>();

        for (var frame = 0; frame < 4; frame++)
        {
            velocities.Add(scroll.Velocity.X);
            _world!.Host.RunFrame();
        }

        Assert.True(velocities[0] > 0f);
        for (var i = 1; i < velocities.Count; i++)
        {
            // From a start of v the recorded values run v, 0.95v, 0.9025v and so on, so each
            // neighbouring pair has the same ratio.
            Assert.Equal(0.95f, velocities[i] / velocities[i - 1], 4);
        }
    }

    /// <summary>
    /// At distance 2 the view fits inside the bounds and stops at the side it is dragged to. At
    /// distance 6 it is wider than they are, so both drag directions end with its right edge at 5.
    /// </summary>
    [Theory]
    [InlineData(2f, 40f, -5f)]
    [InlineData(2f, -40f, 5f)]
    [InlineData(6f, 40f, 5f)]
    [InlineData(6f, -40f, 5f)]
    public void TheViewStaysInsideTheBoundsAndAViewWiderThanThemAlignsToTheRightBound(float cameraDistance, float pixels, float edgeAtBound)
    {
        var scroll = Rig(cameraDistance);
        var camera = scroll.GetComponentInChildren<Engine.Rendering.Camera>()!;

        for (var frame = 0; frame < 120; frame++)
        {
            scroll.Scroll(Finger(pixels));
            _world!.Host.RunFrame();
        }

        var halfView = scroll.FrustumWidth / 2f;
        // The sign of the expected edge decides which side of the view is measured.
        var edge = camera.Transform.Position.X + (edgeAtBound > 0 ? halfView : -halfView);
        Assert.Equal(edgeAtBound, edge, 3);
    }

    [Theory]
    [InlineData(640f, 20f, true)]
    [InlineData(640f, 700f, true)]
    [InlineData(640f, 360f, false)]
    public void TheTopAndBottomZonesReportAnEdgeButDoNotMoveAnUnrotatedRig(float x, float y, bool atEdge)
    {
        // Taken before the call, as reporting an edge and moving the rig are checked separately.
        var scroll = Rig(cameraDistance: 2f);
        var before = scroll.Transform.Position;

        Assert.Equal(atEdge, scroll.ScrollOnDragToBorder(new Vector2(x, y)));
        Assert.Equal(before, scroll.Transform.Position);
    }

    /// <summary>
    /// The height of 360 keeps the touch out of the top and bottom zones. For x = 5 the direction
    /// is 1 and the expected sign is -1, so the camera goes left.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(1275f, -1f)]
    public void TheSideZonesScrollTowardsTheirEdge(float x, float direction)
    {
        var scroll = Rig(cameraDistance: 2f);

        Assert.True(scroll.ScrollOnDragToBorder(new Vector2(x, 360f)));

        Assert.Equal(-direction, MathF.Sign(scroll.Transform.Position.X));
    }

    [Fact]
    public void NoInfiniteOrNaNVelocityReachesTheRig()
    {
        var scroll = Rig(cameraDistance: 2f);
        // Extreme values that can overflow to infinity once scaled; the controller must end with
        // zero velocity and a finite position.
        var touch = new Touch { Position = new Vector2(float.MaxValue, 0f), DeltaPosition = new Vector2(-float.MaxValue, 0f) };

        scroll.Scroll(touch);
        _world!.Host.RunFrames(2);

        Assert.Equal(Vector3.Zero, scroll.Velocity);
        Assert.True(float.IsFinite(scroll.Transform.Position.X));
    }

    [Fact]
    public void MovesAndFollowing()
    {
        var scroll = Rig(cameraDistance: 2f);
        var target = new Vector3(3f, 0f, 0f);

        var steps = 0;
        // Each call moves the rig one step and returns true once it is close enough, so steps
        // counts only the calls that returned false.
        while (!scroll.MovedToPosition(target))
        {
            steps++;
        }

        Assert.Equal(15, steps);
        Assert.InRange(3f - scroll.Transform.Position.X, 0f, 0.1f);
        scroll.FollowNode(new Vector3(100f, 7f, 7f));
        // The target at 100 lies far outside the bounds, so the view's right edge stops at 5. The
        // target's height of 7 is ignored.
        Assert.Equal(5f - scroll.FrustumWidth / 2f, scroll.Transform.Position.X, 4);
        Assert.Equal(0f, scroll.Transform.Position.Y);
        Assert.True(scroll.IsScroolDisabled);
    }

    /// <summary>
    /// The delta alone sets the drag; the position is shifted by the same amount from (640, 360) to
    /// stay consistent with it.
    /// </summary>
    private static Touch Finger(float pixels) =>
        new() { Position = new Vector2(640f + pixels, 360f), DeltaPosition = new Vector2(pixels, 0f) };

    /// <summary>
    /// The scene file must exist before LoadScene, and the container registrations come before it
    /// too. One frame runs before the controller is handed out.
    /// </summary>
    private ScrollController Rig(float cameraDistance)
    {
        Directory.CreateDirectory(Path.Combine(_resources, "Scenes"));
        // The camera sits at negative z, so a distance of 2 becomes -2. The invariant culture
        // keeps a decimal comma out of the JSON.
        File.WriteAllText(Path.Combine(_resources, "Scenes", "Rig.json"), """
            { "roots": [
              { "name": "SCENE_SETTINGS", "components": [ { "type": "Kelp.Tinkerlot.Config.SceneConfig",
                  "_bounds": { "X": -5, "Y": 0, "Width": 10, "Height": 4 } } ] },
              { "name": "ScrollController", "components": [ { "type": "Kelp.Tinkerlot.CameraControllers.ScrollController",
                  "_speedOnDragBorder": { "Keys": [ { "Time": 0, "Value": -6, "OutTangent": 6 }, { "Time": 1, "Value": 0, "InTangent": 6 } ] } } ],
                "children": [ { "name": "Main Camera", "position": [0, 0, DISTANCE],
                  "components": [ { "type": "Engine.Rendering.Camera", "FieldOfView": 60 } ] } ] } ] }
            """.Replace("DISTANCE", (-cameraDistance).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        _world = new GameWorld(resources: _resources);
        _world.Container.RegisterSceneObject<SceneConfig>("SCENE_SETTINGS");
        _world.Container.RegisterInstance(new Node("SceneController").AddComponent<SceneController>());
        SceneManager.LoadScene("Rig");
        _world.Host.RunFrame();
        return Objects.FindOfType<ScrollController>()!;
    }
}
