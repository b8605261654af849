/*
 * Checks the backend's view and projection matrices against the engine camera. One test sends
 * world points through both paths and compares pixel position and depth; the other two pin down
 * each matrix alone, the Z flip of the view and the depth range of the projection. A headless 1280
 * by 720 host lives as long as the test instance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Raylib;
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>The backend's mirrored view and OpenGL projection put every point where the engine's camera says it is.</summary>
public sealed class HandednessTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(1f, 0.5f, 3f)]
    [InlineData(-2f, 1.5f, 8f)]
    [InlineData(0.3f, -1f, 1f)]
    public void ThePipelineAgreesWithTheCamera(float x, float y, float z)
    {
        var camera = MakeCamera(new Vector3(0.5f, 2f, -4f), Rotation.Euler(15f, 20f, 0f));
        var point = new Vector3(x, y, z);
        var expected = camera.WorldToScreenPoint(point);

        // Vectors are rows here, so the view stands left of the projection; swapping the factors
        // would project before viewing.
        var clip = Vector4.Transform(new Vector4(point, 1f),
            Handedness.RightHandedView(camera.WorldToCameraMatrix) *
            Handedness.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane));
        // Dividing by W gives -1 to 1, which is moved to 0 to 1 and scaled to pixels, with Y
        // growing upwards.
        var screen = new Vector2((clip.X / clip.W + 1f) * 0.5f * 1280f, (clip.Y / clip.W + 1f) * 0.5f * 720f);

        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), screen) < 0.05f, $"engine {expected}, backend {screen}");
        // W carries the distance along the camera's forward axis, so it must equal the engine's
        // screen Z.
        Assert.Equal(expected.Z, clip.W, 3);
    }

    [Fact]
    public void ForwardBecomesMinusZAndTheRestStays()
    {
        var view = Handedness.RightHandedView(Matrix4x4.Identity);

        Assert.Equal(new Vector3(1f, 2f, -3f), Vector3.Transform(new Vector3(1f, 2f, 3f), view));
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(1000f, 1f)]
    public void TheNearAndFarPlanesMapToTheEndsOfClipDepth(float depth, float ndcZ)
    {
        var projection = Handedness.Perspective(60f, 16f / 9f, 0.3f, 1000f);

        // The view looks down minus Z, so a point 0.3 ahead sits at Z = -0.3 and must land on -1.
        var clip = Vector4.Transform(new Vector4(0f, 0f, -depth, 1f), projection);

        Assert.Equal(ndcZ, clip.Z / clip.W, 3);
    }

    private static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var node = new Node("Camera");
        node.Transform.SetPositionAndRotation(position, rotation);
        return node.AddComponent<Camera>();
    }
}
