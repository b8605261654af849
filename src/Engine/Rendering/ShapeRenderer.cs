using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Draws one shape of a given size, centred on its node, with a material and an optional dark outline.</summary>
public sealed class ShapeRenderer : Component
{
    private static readonly Material FallbackMaterial = new() { Name = "Default" };
    private static readonly Bounds UnitBox = new(Vector3.Zero, new Vector3(0.5f));

    private Material? _sharedMaterial;
    private Material? _ownMaterial;
    private ShapeKind _shape = ShapeKind.Box;
    private Vector3 _size = Vector3.One;
    private float _bevel = 0.05f;
    private float _arc = 360f;
    private int _segments;
    private Vector2[] _profile = [];
    private Vector2[] _contour = [];
    private ContourShape _contourShape;
    private ShapeDetail? _detail;
    private int _level = -1;
    private bool _receiveShadows;
    private long _poseVersion = -1;
    private Bounds _bounds;
    private float _radius;
    private float _roundRadius;
    private float _outline;
    private long _boundsVersion;

    public ShapeKind Shape
    {
        get => _shape;
        set
        {
            _shape = value;
            _poseVersion = -1;
            Unbuild();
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
            Unbuild();
        }
    }

    /// <summary>The rounding radius, in node units, of a rounded box's edges and of an extrusion's front and back edges.</summary>
    public float Bevel
    {
        get => _bevel;
        set => Reshape(ref _bevel, value);
    }

    /// <summary>
    /// A lathe's outline, bottom to top: each point is [r, y], r a fraction of the half-width out from the axis, y a fraction
    /// of the height up from the bottom. A profile that goes back inwards makes a hollow: a cup, a bowl, a plate's rim.
    /// </summary>
    public Vector2[] Profile
    {
        get => _profile;
        set => Reshape(ref _profile, value ?? []);
    }

    /// <summary>An extrusion's outline in x and y, each point in -0.5..0.5 of the size's x and y; read when <see cref="ContourShape"/> is Custom.</summary>
    public Vector2[] Contour
    {
        get => _contour;
        set => Reshape(ref _contour, value ?? []);
    }

    /// <summary>A ready-made outline for an extrusion instead of <see cref="Contour"/>.</summary>
    public ContourShape ContourShape
    {
        get => _contourShape;
        set => Reshape(ref _contourShape, value);
    }

    /// <summary>Degrees of a torus or a lathe that are there, centred on +x (360 is whole).</summary>
    public float Arc
    {
        get => _arc;
        set => Reshape(ref _arc, value);
    }

    /// <summary>How smooth the round parts are (steps around; for a rounded box, steps of each edge's quarter round); 0 takes the shape's own.</summary>
    public int Segments
    {
        get => _segments;
        set => Reshape(ref _segments, value);
    }

    /// <summary>The outline's width in pixels on a screen <see cref="OutlineReferenceHeight"/> high; 0 for none.</summary>
    public float Outline
    {
        get => _outline;
        set => Reshape(ref _outline, value);
    }

    /// <summary>The screen height an outline's width is given for; on other targets it scales with their height.</summary>
    public const float OutlineReferenceHeight = 720f;

    public Color OutlineColor { get; set; } = DefaultOutlineColor;

    /// <summary>The outline's colour when a renderer names none: a soft dark plum, a little see-through.</summary>
    public static Color DefaultOutlineColor => new(0.2f, 0.14f, 0.2f, 0.85f);

    public bool CastShadows { get; set; } = true;

    /// <summary>Whether contact shadows of the shapes above fall on this shape's top.</summary>
    public bool ReceiveShadows
    {
        get => _receiveShadows;
        set
        {
            if (_receiveShadows == value)
            {
                return;
            }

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

    /// <summary>Takes the other renderer's shape, its parameters, outline, shadows and material, so both draw alike.</summary>
    public void CopyLook(ShapeRenderer other)
    {
        _shape = other._shape;
        _size = other._size;
        _bevel = other._bevel;
        _profile = other._profile;
        _contour = other._contour;
        _contourShape = other._contourShape;
        _arc = other._arc;
        _segments = other._segments;
        Unbuild();
        _poseVersion = -1;
        Outline = other.Outline;
        OutlineColor = other.OutlineColor;
        CastShadows = other.CastShadows;
        ReceiveShadows = other.ReceiveShadows;
        SharedMaterial = other.DrawnMaterial;
    }

    /// <summary>The mesh for the current shape and parameters as authored, built or found when first asked for.</summary>
    public ShapeMesh Mesh => Detail.Authored;

    /// <summary>The current shape's mesh with its coarser levels.</summary>
    public ShapeDetail Detail => _detail ??= ShapeMeshes.Detail(ShapeMeshKey.For(_shape, _size, _bevel, _arc, _segments, _profile, _contour, _contourShape), IsBand);

    /// <summary>A ring drawn without an outline is a band on another shape: only a sliver of its tube shows, so its tube keeps its steps.</summary>
    private bool IsBand => _shape == ShapeKind.Torus && Outline <= 0f;

    /// <summary>Where the mesh goes in the world: the node's matrix, after the size for meshes of the unit box.</summary>
    public Matrix4x4 DrawMatrix
    {
        get
        {
            var world = Transform.LocalToWorldMatrix;
            if (!Mesh.ScaledBySize)
            {
                return world;
            }

            var scale = _shape switch
            {
                ShapeKind.Plane => _size with { Y = 1f },
                ShapeKind.Quad => _size with { Z = 1f },
                _ => _size,
            };
            return Matrix4x4.CreateScale(scale) * world;
        }
    }

    internal int SystemIndex { get; set; } = -1;

    /// <summary>The merged batch that draws this shape instead of it, if any.</summary>
    internal StaticBatch? Batch { get; set; }

    /// <summary>Where the shape waits in the batcher's list of those that may join a batch; -1 when it doesn't.</summary>
    internal int PendingIndex { get; set; } = -1;

    /// <summary>The frame since which, and the pose in which, the waiting shape has stayed put.</summary>
    internal (int Frame, long Version) Held { get; set; }

    /// <summary>Set once the shape has moved or changed in a batch (or hangs below something that moves): it never joins one again.</summary>
    internal bool Unbatchable { get; set; }

    /// <summary>The mesh as last built, or null when a change of shape has yet to build it again.</summary>
    internal ShapeMesh? BuiltMesh => _detail?.Authored;

    /// <summary>Moves on each time the world box is worked out anew.</summary>
    internal long BoundsVersion
    {
        get
        {
            Refresh();
            return _boundsVersion;
        }
    }

    /// <summary>Half the shape's box in the node's own space: a plane has no height, a quad no depth.</summary>
    internal Vector3 LocalExtents => Shape switch
    {
        ShapeKind.Plane => (UnitBox.Extents * _size) with { Y = 0f },
        ShapeKind.Quad => (UnitBox.Extents * _size) with { Z = 0f },
        _ => UnitBox.Extents * _size,
    };

    /// <summary>Half the shape's largest extent in the world.</summary>
    internal float Radius
    {
        get
        {
            Refresh();
            return _radius;
        }
    }

    /// <summary>
    /// Half the widest of the rounds a coarser level cuts short, in the world: round the axis for shapes turned about it
    /// (a capsule's ends too), else half the largest extent.
    /// </summary>
    internal float RoundRadius
    {
        get
        {
            Refresh();
            return _roundRadius;
        }
    }

    /// <summary>
    /// The coarsest mesh that still looks round, outline included, at this many pixels a unit away on a target scaling
    /// outlines by <paramref name="outlineScale"/>; the level is kept from frame to frame when <paramref name="keepsLevel"/>,
    /// so it changes only when the size on screen calls for it.
    /// </summary>
    internal ShapeMesh MeshSeen(float pixelsPerUnit, float outlineScale, bool keepsLevel)
    {
        var detail = Detail;
        if (detail.Count == 1)
        {
            return detail.Authored;
        }

        var level = detail.Choose(RoundRadius * pixelsPerUnit + Outline * outlineScale, keepsLevel ? _level : -1);
        if (keepsLevel)
        {
            _level = level;
        }

        return detail.MeshOf(level);
    }

    internal bool CastsContactShadow => CastShadows && Shape is not (ShapeKind.Plane or ShapeKind.Quad);

    protected override void OnEnabled() => RenderSystem.Of(Node.World).AddRenderer(this);

    protected override void OnDisabled() => RenderSystem.Of(Node.World).RemoveRenderer(this);

    /// <summary>Drops the mesh and its chosen level, for the next draw to find again.</summary>
    private void Unbuild()
    {
        _detail = null;
        _level = -1;
    }

    private void Reshape<T>(ref T field, T value)
    {
        field = value;
        Unbuild();
    }

    private void Refresh()
    {
        var version = Transform.Version;
        if (version == _poseVersion)
        {
            return;
        }

        _poseVersion = version;
        _boundsVersion++;
        var extents = LocalExtents;
        var world = Transform.LocalToWorldMatrix;
        _bounds = new Bounds(Vector3.Zero, extents).Transformed(world);
        var reach = MathUtil.AxisLengths(world) * extents;
        _radius = MathF.Max(MathF.Max(reach.X, reach.Y), reach.Z);
        _roundRadius = _shape switch
        {
            ShapeKind.Cylinder or ShapeKind.Cone or ShapeKind.Lathe => MathF.Max(reach.X, reach.Z),
            ShapeKind.Capsule => MathF.Max(MathF.Max(reach.X, reach.Z), reach.Y * MathF.Min(1f, MathF.Min(extents.X, extents.Z) / MathF.Max(extents.Y, 1e-6f))),
            _ => _radius,
        };
    }
}
