using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Draws one shape of a given size, centred on its node, with a material.</summary>
public sealed class ShapeRenderer : Component
{
    private static readonly Material FallbackMaterial = new() { Name = "Default" };
    private static readonly Bounds UnitBox = new(Vector3.Zero, new Vector3(0.5f));

    private Material? _sharedMaterial;
    private Material? _ownMaterial;
    private ShapeKind _shape = ShapeKind.Box;
    private Vector3 _size = Vector3.One;
    private bool _receiveShadows;
    private long _poseVersion = -1;
    private Bounds _bounds;

    public ShapeKind Shape
    {
        get => _shape;
        set
        {
            _shape = value;
            _poseVersion = -1;
        }
    }

    /// <summary>The shape's extent along the node's local x, y and z before the node's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            _poseVersion = -1;
        }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>Whether contact shadows of the shapes above fall on this shape's top.</summary>
    public bool ReceiveShadows
    {
        get => _receiveShadows;
        set
        {
            _receiveShadows = value;
            if (SystemIndex >= 0)
            {
                RenderSystem.Of(Node.World).ReceiverChanged(this);
            }
        }
    }

    /// <summary>The material given to this renderer, possibly shared with others; never changed by <see cref="Material"/>.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownMaterial = null;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one, made when first asked for, so writes stay here.</summary>
    public Material Material => _ownMaterial ??= new Material(_sharedMaterial ?? FallbackMaterial);

    /// <summary>The material the shape is drawn with.</summary>
    public Material DrawnMaterial => _ownMaterial ?? _sharedMaterial ?? FallbackMaterial;

    /// <summary>The world box that holds the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            Refresh();
            return _bounds;
        }
    }

    internal int SystemIndex { get; set; } = -1;

    internal bool CastsContactShadow => CastShadows && Shape is not (ShapeKind.Plane or ShapeKind.Quad);

    protected override void OnEnabled() => RenderSystem.Of(Node.World).AddRenderer(this);

    protected override void OnDisabled() => RenderSystem.Of(Node.World).RemoveRenderer(this);

    private void Refresh()
    {
        var version = Transform.Version;
        if (version == _poseVersion)
        {
            return;
        }

        _poseVersion = version;
        var extents = UnitBox.Extents * _size;
        if (Shape == ShapeKind.Plane)
        {
            extents.Y = 0f;
        }
        else if (Shape == ShapeKind.Quad)
        {
            extents.Z = 0f;
        }

        _bounds = new Bounds(Vector3.Zero, extents).Transformed(Transform.LocalToWorldMatrix);
    }
}
