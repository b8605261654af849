/*
 * Checks the camera's conversions between world points, screen points and rays, and the choice of
 * the main camera. MakeCamera builds a camera with a 90° view in the headless host's 800×600
 * screen, and AssertClose compares the result with points worked out by hand. Screen points carry
 * the depth along the view direction in Z, so they can be turned back into world points.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// An 800×600 screen and a 90° camera: at depth d the view is 2d high and 8d/3 wide, so the hand-computed
/// points below follow from tan(45°) = 1 and an aspect of 4/3.
/// </summary>
public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { ScreenWidth = 800, ScreenHeight = 600 });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// For (1, 1, 2) the view reaches 8/3 sideways and 2 upwards from its centre, so x = 400 + 400
    /// · 3/8 = 550 and y = 300 + 300 / 2 = 450. For (0, -1, 4) y = 300 - 300 / 4 = 225.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 400f, 300f, 10f)]
    [InlineData(1f, 1f, 2f, 550f, 450f, 2f)]
    [InlineData(-8f / 3f, -2f, 2f, 0f, 0f, 2f)]
    [InlineData(8f / 3f, 2f, 2f, 800f, 600f, 2f)]
    [InlineData(0f, -1f, 4f, 400f, 225f, 4f)]
    public void WorldToScreenFromTheOriginLookingForward(float x, float y, float z, float sx, float sy, float depth)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);

        AssertClose(new Vector3(sx, sy, depth), camera.WorldToScreenPoint(new Vector3(x, y, z)));
    }

    [Fact]
    public void TheScreenOriginIsTheBottomLeftAndYGoesUp()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);

        var below = camera.WorldToScreenPoint(new Vector3(0f, -1f, 5f));
        var above = camera.WorldToScreenPoint(new Vector3(0f, 1f, 5f));

        Assert.True(below.Y < 300f && above.Y > 300f);
        AssertClose(new Vector3(-8f / 3f, -2f, 2f), camera.ScreenToWorldPoint(new Vector3(0f, 0f, 2f)));
    }

    [Fact]
    public void TheSpaceIsLeftHandedWithForwardAlongPlusZ()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);

        var right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 5f));
        var ahead = camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        // Depth keeps its sign, so a point behind the camera is told apart by its negative Z.
        var behind = camera.WorldToScreenPoint(new Vector3(0f, 0f, -5f));

        Assert.True(right.X > 400f);
        Assert.Equal(5f, ahead.Z, 4);
        Assert.Equal(-5f, behind.Z, 4);
        Assert.True(camera.ScreenToWorldPoint(new Vector3(800f, 300f, 1f)).X > 0f);
    }

    /// <summary>
    /// At depth 3 the right edge lies 3 · 4/3 = 4 from the centre, which takes z from -10 to -14;
    /// the top edge lies 3 up, which takes y from 1 to 4.
    /// </summary>
    [Theory]
    [InlineData(400f, 300f, 5f, 5f, 1f, -10f)]
    [InlineData(800f, 300f, 3f, 3f, 1f, -10f - 4f)]
    [InlineData(400f, 600f, 3f, 3f, 4f, -10f)]
    public void ScreenToWorldFromAMovedAndTurnedCamera(float sx, float sy, float depth, float x, float y, float z)
    {
        // Turned 90° about y, the camera looks along +x; its right is -z.
        var camera = MakeCamera(new Vector3(0f, 1f, -10f), Rotation.Euler(0f, 90f, 0f));

        AssertClose(new Vector3(x, y, z), camera.ScreenToWorldPoint(new Vector3(sx, sy, depth)));
    }

    [Fact]
    public void ScreenToWorldUndoesWorldToScreen()
    {
        // Turning about three axes and moving off the origin catches a wrong order of rotation or
        // translation that the simpler cases would let through.
        var camera = MakeCamera(new Vector3(2f, 3f, -4f), Rotation.Euler(25f, -40f, 10f));
        var point = new Vector3(1.5f, 0.25f, 3f);

        AssertClose(point, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(point)));
    }

    [Fact]
    public void RaysStartOnTheNearPlaneAndPassThroughTheScreenPoint()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        camera.NearClipPlane = 0.5f;

        var center = camera.ScreenPointToRay(new Vector2(400f, 300f));
        var corner = camera.ScreenPointToRay(new Vector2(0f, 0f));

        AssertClose(new Vector3(0f, 0f, 0.5f), center.Origin);
        AssertClose(Vector3.UnitZ, center.Direction);
        // At the near plane's 0.5 the view reaches 2/3 sideways and 0.5 down, so the corner ray
        // starts there and not at the camera's position.
        AssertClose(new Vector3(-2f / 3f, -0.5f, 0.5f), corner.Origin);
        AssertClose(Vector3.Normalize(new Vector3(-4f / 3f, -1f, 1f)), corner.Direction);
    }

    [Fact]
    public void MainIsTheEnabledCameraTaggedMainCamera()
    {
        // This camera is made first and is enabled too, so Main has to go by the tag; with the
        // tagged one disabled it must give null rather than fall back to this one.
        MakeCamera(Vector3.Zero, Quaternion.Identity, "Other");
        var main = MakeCamera(Vector3.Zero, Quaternion.Identity);

        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
    }

    private static Camera MakeCamera(Vector3 position, Quaternion rotation, string tag = Camera.MainCameraTag)
    {
        var node = new Node("Camera") { Tag = tag };
        node.Transform.SetPositionAndRotation(position, rotation);
        var camera = node.AddComponent<Camera>();
        camera.FieldOfView = 90f;
        return camera;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // The bound is on the distance between the points, and serves for pixels as well as world
        // units.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
