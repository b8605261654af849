/*
 * Checks a camera controller that turns its camera about a point in front of it as the gyroscope
 * tilts. The constructor puts the camera under a rig in a known pose, and Tilt sets an attitude
 * and runs 30 frames. The tests then compare the camera's local pose with an orbit point worked
 * out from the starting pose.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Kelp.CameraTools;
using Tinkerlot.Tests.Core;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Animation;

public sealed class ParallaxControllerTests : GameFixture
{
    private static readonly Vector3 StartPosition = new(0f, 3.6f, -3f);
    private static readonly Quaternion StartRotation = Rotation.Euler(20f, 0f, 0f);

    private readonly Node _camera;
    private readonly ParallaxController _parallax;

    public ParallaxControllerTests()
    {
        var rig = new Node("ScrollController");
        _camera = Child(rig, "Main Camera", StartPosition);
        _camera.Transform.LocalRotation = StartRotation;
        _parallax = _camera.AddComponent<ParallaxController>();
    }

    [Fact]
    public void AGyroscopeThatReportsTheZeroAttitudeNeverMovesTheCamera()
    {
        // The default quaternion is all zeros, which is no rotation, unlike the identity.
        World.Input.GyroscopeAttitude = default;
        Frames(30);

        // The gyroscope has to be on, or the camera would stay still for the wrong reason.
        Assert.True(World.Input.GyroscopeEnabled);
        Assert.Equal(StartPosition, _camera.Transform.LocalPosition);
        Assert.Equal(StartRotation, _camera.Transform.LocalRotation);
    }

    [Fact]
    public void ASmallTiltTurnsTheCameraAboutItsTargetKeepingItsPitchAndDistance()
    {
        var target = StartPosition + Vector3.Transform(Vector3.UnitZ, StartRotation);
        // The zero tilt comes first, so the next one is a change of 4 degrees from a known
        // attitude.
        Tilt(0f);
        Tilt(4f);

        var euler = _camera.Transform.LocalEulerAngles;
        Assert.Equal(20f, euler.X, 2);
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(0f, euler.Y)), 3f, 5f);
        Assert.Equal(1f, Vector3.Distance(target, _camera.Transform.LocalPosition), 3);
        Assert.True(Vector3.Distance(target, _camera.Transform.LocalPosition + _camera.Transform.Forward) < 1e-3f, "the camera does not face its target");
    }

    [Fact]
    public void ATiltBeyondTheLimitLeavesTheCameraWithinItAndTiltingBackTurnsItBack()
    {
        Tilt(0f);
        Tilt(40f);
        var turned = Yaw();
        Assert.InRange(turned, 0.5f, 10.5f);

        // The device is still tilted far past the limit, yet 10 degrees back must turn the camera
        // by more than 5. Tilt beyond the limit therefore must not pile up and have to be undone
        // first.
        Tilt(30f);
        Assert.True(Yaw() < turned - 5f, "tilting back did not turn the camera back");
        Assert.Equal(20f, _camera.Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void ANewTargetDistanceMovesTheOrbitPointAlongTheCamerasView()
    {
        Tilt(0f);
        _parallax.TargetDistance = 3f;
        Tilt(4f);

        // The orbit point moves to 3 units along the starting view, so the camera's distance from
        // it has to be 3 as well.
        var target = StartPosition + Vector3.Transform(Vector3.UnitZ, StartRotation) * 3f;
        Assert.Equal(3f, Vector3.Distance(target, _camera.Transform.LocalPosition), 3);
    }

    [Fact]
    public void ACameraWithoutAParentSaysSoAndStaysStill()
    {
        using var log = new LogCapture();
        var lone = new Node("Lone Camera") { Transform = { Position = StartPosition } };
        lone.AddComponent<ParallaxController>();
        Tilt(0f);
        Tilt(5f);

        Assert.Equal(StartPosition, lone.Transform.Position);
        // The error must appear once over all 60 frames, not once per frame.
        Assert.Single(log.Errors, e => e.Contains("Lone Camera", StringComparison.Ordinal));
    }

    /// <summary>
    /// The yaw is measured from 0 the short way round, so 356 degrees counts as 4.
    /// </summary>
    private float Yaw() => MathF.Abs(MathUtil.DeltaAngle(0f, _camera.Transform.LocalEulerAngles.Y));

    private void Tilt(float yawDegrees)
    {
        World.Input.GyroscopeAttitude = Rotation.Euler(0f, yawDegrees, 0f);
        Frames(30);
    }
}
