/*
 * Holds a node's local position, rotation and scale as the source of truth and derives the world
 * matrix and rotation from them only when asked. Writes end in MarkDirty, which flags the
 * transform and its descendants; reads of the world pose go through Refresh, which rebuilds from
 * the parent chain and clears the flag. The inverse matrix has a flag of its own and is worked out
 * later still. World-space setters convert into the parent's space and store local values, so
 * moving a parent carries its children along.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Mathematics;

namespace Engine.Core;

/// <summary>A node's pose: local values relative to the parent, world values derived and cached.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private AffineMatrix _localToWorld = AffineMatrix.Identity;
    private Quaternion _rotation = Quaternion.Identity;
    /// <summary>
    /// While this is set, the cached world matrix and rotation may not be used; starting true makes
    /// the first read compute them.
    /// </summary>
    private bool _dirty = true;
    /// <summary>
    /// Separate from _dirty, so that refreshing the world matrix doesn't pay for an inversion
    /// nobody asked for.
    /// </summary>
    private bool _inverseDirty = true;

    // Made when the inverse is first asked for: most transforms never need it, and a copied tree has thousands of them.
    private StrongBox<Matrix4x4>? _worldToLocal;

    internal Transform()
    {
    }

    /// <summary>Grows whenever this transform's world pose may have changed.</summary>
    public long Version { get; private set; }

    public Transform? Parent => Node.Parent?.Transform;

    public Transform Root => Node.Root.Transform;

    public int ChildCount => Node.ChildCount;

    public Transform GetChild(int index) => Node.GetChild(index).Transform;

    public Transform? Find(string path) => Node.Find(path)?.Transform;

    public void SetParent(Transform? parent, bool keepWorldPose = true) => Node.SetParent(parent?.Node, keepWorldPose);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalised on the way in, so that repeated multiplications, as in Rotate, don't let
            // the length drift away from one.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        // Qualified because a plain Rotation here would mean this class's own property. The angles
        // are worked out from the quaternion at each read, not stored as they were set.
        get => Mathematics.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Mathematics.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        // Without a parent, local and world are the same; otherwise the point goes through the
        // parent's inverse matrix, which undoes its scale as well.
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }
        // World rotation is parent * local, so local is the inverse of the parent's rotation times
        // the world value, in that order.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.Euler(value);
    }

    /// <summary>World scale, ignoring the skew that rotated, non-uniform parents introduce.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld.ToMatrix();
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            var inverse = _worldToLocal ??= new StrongBox<Matrix4x4>();
            if (_inverseDirty)
            {
                // Kept until the pose changes again, so a run of inverse calls inverts the matrix
                // once.
                Matrix4x4.Invert(_localToWorld.ToMatrix(), out inverse.Value);
                _inverseDirty = false;
            }

            return inverse.Value;
        }
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>
    /// Uses rotation alone, so length is kept and the parents' scale and position play no part;
    /// TransformVector applies scale too, and TransformPoint also adds the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Written straight to the field because the LocalRotation setter below marks the subtree
        // dirty for both values.
        _localPosition = position;
        LocalRotation = rotation;
    }

    /// <summary>
    /// A local translation is turned by the rotation but not scaled: (0, 0, 1) moves one world unit
    /// along Forward even on a node scaled by 5.
    /// </summary>
    public void Translate(Vector3 translation, bool worldSpace = false) =>
        Position += worldSpace ? translation : TransformDirection(translation);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = Mathematics.Rotation.Euler(eulerDegrees);
        if (worldSpace)
        {
            // The right-hand factor of a quaternion product applies first, so delta on the left
            // turns about the world's axes and delta on the right, below, about the node's own.
            Rotation = delta * Rotation;
        }
        else
        {
            LocalRotation = _localRotation * delta;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var delta = Mathematics.Rotation.AngleAxis(degrees, axis);
        // Turns the offset from the point, then adds the point back: from (3, 0, 0) around (1, 0,
        // 0), half a turn about Y takes the offset (2, 0, 0) to (-2, 0, 0) and ends at (-1, 0, 0).
        Position = point + Vector3.Transform(Position - point, delta);
        Rotation = delta * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        // Closer than about a millionth of a unit there is no usable direction, and the rotation
        // stays as it was.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Mathematics.Rotation.LookRotation(direction, worldUp);
        }
    }

    internal void ParentChanged() => MarkDirty();

    /// <summary>
    /// Finds the local values that give this world pose under the current parent. It writes the
    /// fields directly, so the subtree is marked once rather than once for each value.
    /// </summary>
    internal void SetWorldPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var parent = Parent;
        if (parent == null)
        {
            _localPosition = position;
            _localRotation = rotation;
            _localScale = scale;
        }
        else
        {
            _localPosition = parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent.LossyScale;
            _localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }

        MarkDirty();
    }

    /// <summary>
    /// A parent scale near zero can't be divided out, so the wanted value is taken unchanged: 6
    /// under a parent scale of 3 gives 2, but under 0 stays 6.
    /// </summary>
    private static float Divide(float value, float by) => MathF.Abs(by) < MathUtil.Epsilon ? value : value / by;

    private void MarkDirty()
    {
        Version++;
        Node.NotifyChanged();
        // A dirty transform has already marked its children, and none has refreshed since: a
        // child's Refresh reads the parent's matrix and so cleans the parent first. Stopping here
        // keeps repeated writes from walking the subtree again.
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        _inverseDirty = true;
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // Row-vector order: scale first, then rotation, then translation. With scale 2, no
        // rotation and position (10, 0, 0), the point (1, 0, 0) becomes (2, 0, 0) and then (12, 0,
        // 0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        var parent = Parent;
        if (parent == null)
        {
            _localToWorld = new AffineMatrix(local);
            _rotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, and so on up to the nearest clean
            // ancestor.
            _localToWorld = new AffineMatrix(local * parent.LocalToWorldMatrix);
            _rotation = Quaternion.Normalize(parent.Rotation * _localRotation);
        }

        _dirty = false;
        _inverseDirty = true;
    }
}
