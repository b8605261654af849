using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>What one camera draws in a frame. Reused from pass to pass; the backend reads it during <see cref="IRenderer.Draw"/>.</summary>
public sealed class RenderPass
{
    internal readonly List<RenderItem> OpaqueItems = [];
    internal readonly List<RenderItem> TransparentItems = [];
    internal readonly List<ContactShadow> ShadowItems = [];
    internal readonly List<InstancedShapes> InstancedItems = [];
    internal readonly List<Matrix4x4> InstanceWorldList = [];
    internal readonly List<Bounds> OcclusionTestList = [];

    private IReadOnlyList<WorldLine> _lines = [];
    private IReadOnlyList<WorldTriangle> _triangles = [];

    public Camera Camera { get; internal set; } = null!;

    /// <summary>The render texture drawn into, or none for the screen.</summary>
    public RenderTexture? Target { get; internal set; }

    /// <summary>World to camera space, left-handed: +z is the camera's forward.</summary>
    public Matrix4x4 View { get; internal set; }

    public Vector3 CameraPosition { get; internal set; }

    public float FieldOfView { get; internal set; }

    public float NearClipPlane { get; internal set; }

    public float FarClipPlane { get; internal set; }

    public float Aspect { get; internal set; }

    public Color ClearColor { get; internal set; }

    public LightSetup Light { get; internal set; }

    /// <summary>Opaque shapes by render queue.</summary>
    public IReadOnlyList<RenderItem> Opaque => OpaqueItems;

    /// <summary>Transparent shapes by render queue, then back to front.</summary>
    public IReadOnlyList<RenderItem> Transparent => TransparentItems;

    /// <summary>Opaque shapes of a mesh and material that repeat, drawn with the opaque ones and not among them.</summary>
    public IReadOnlyList<InstancedShapes> Instanced => InstancedItems;

    /// <summary>The world matrices of the instanced shapes, group after group.</summary>
    public ReadOnlySpan<Matrix4x4> InstanceWorlds => CollectionsMarshal.AsSpan(InstanceWorldList);

    /// <summary>Contact shadows, drawn after the opaque shapes.</summary>
    public IReadOnlyList<ContactShadow> Shadows => ShadowItems;

    /// <summary>
    /// For a backend that <see cref="IRenderer.TestsOcclusion"/>: boxes to test, once the opaque shapes are drawn,
    /// for whether any of each shows; the answers are asked for before the next screen pass.
    /// </summary>
    public IReadOnlyList<Bounds> OcclusionTests => OcclusionTestList;

    /// <summary>Immediate lines, drawn after everything else.</summary>
    public IReadOnlyList<WorldLine> Lines
    {
        get => _lines;
        internal set => _lines = value;
    }

    /// <summary>Immediate triangles, drawn from both sides after the lines.</summary>
    public IReadOnlyList<WorldTriangle> Triangles
    {
        get => _triangles;
        internal set => _triangles = value;
    }

    internal void Clear()
    {
        OpaqueItems.Clear();
        TransparentItems.Clear();
        ShadowItems.Clear();
        InstancedItems.Clear();
        InstanceWorldList.Clear();
        OcclusionTestList.Clear();
    }
}
