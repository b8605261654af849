using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A perspective view of the world. Screen points are pixels with the origin at the bottom left and y up,
/// their z the distance in front of the camera along its forward (+z).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main => RenderSystem.Of(World.Current).MainCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Layers drawn, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }

    /// <summary>Raised after the camera has drawn its pass of a frame.</summary>
    public event Action<Camera>? Rendered;

    /// <summary>Where the camera draws: a render texture, or the screen when none.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? Node.World.Screen.Width;

    public int PixelHeight => TargetTexture?.Height ?? Node.World.Screen.Height;

    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f;

    /// <summary>World to camera space, left-handed, scale ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    public bool DrawsLayer(int layer) => ((CullingMask >> layer) & 1) != 0;

    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var eye = Vector3.Transform(worldPoint, WorldToCameraMatrix);
        var halfHeight = eye.Z * TanHalfFieldOfView;
        var ndcX = eye.X / (halfHeight * Aspect);
        var ndcY = eye.Y / halfHeight;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, eye.Z);
    }

    /// <summary>The world point under a screen point, <c>screenPoint.Z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var depth = screenPoint.Z;
        var ndcX = screenPoint.X / PixelWidth * 2f - 1f;
        var ndcY = screenPoint.Y / PixelHeight * 2f - 1f;
        var halfHeight = depth * TanHalfFieldOfView;
        var eye = new Vector3(ndcX * halfHeight * Aspect, ndcY * halfHeight, depth);
        return Vector3.Transform(eye, Transform.Rotation) + Transform.Position;
    }

    /// <summary>The ray from the near plane through a screen point; its z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var near = ScreenToWorldPoint(screenPoint with { Z = NearClipPlane });
        return new Ray(near, near - Transform.Position);
    }

    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(new Vector3(screenPoint, 0f));

    /// <summary>Draws the camera once, in this frame's drawing, even while it is switched off (an off-screen picture).</summary>
    public void Render() => RenderSystem.Of(Node.World).RequestRender(this);

    internal void RaiseRendered() => Rendered?.Invoke(this);

    protected override void OnEnabled() => RenderSystem.Of(Node.World).AddCamera(this);

    protected override void OnDisabled() => RenderSystem.Of(Node.World).RemoveCamera(this);

    protected override void OnDestroyed() => RenderSystem.Of(Node.World).CameraDestroyed(this);

    /// <summary>How many pixels of its target one unit spans at one unit in front of the camera.</summary>
    internal float PixelsPerUnitAtUnitDepth => PixelHeight * 0.5f / TanHalfFieldOfView;

    private float TanHalfFieldOfView => MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
}
