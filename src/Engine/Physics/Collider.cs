using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A convex volume in the node's space that takes part in the simulation and the queries.
/// It belongs to the nearest <see cref="Rigidbody"/> on its node or above; without one it is static.
/// </summary>
[Tracked]
public abstract class Collider : Component
{
    internal const float MinimumSize = 1e-4f;

    private Vector3 _center;
    private bool _isTrigger;

    private protected Collider()
    {
    }

    /// <summary>The centre of the volume in the node's space (so it follows the node's scale).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkPlacementDirty();
        }
    }

    /// <summary>A trigger gives no contact response; it reports overlaps as volume events.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            ContactsDirty = true;
            Simulation?.TriggerChanged(this);
            MarkPlacementDirty();
        }
    }

    /// <summary>The world-space box around the volume; empty while the collider is off.</summary>
    public Bounds Bounds => Simulation?.BoundsOf(this) ?? default;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            Simulation?.Sync();
            return Owner;
        }
    }

    internal PhysicsWorld? Simulation { get; set; }

    internal long Id { get; set; }

    internal ColliderShape? Shape { get; set; }

    internal Rigidbody? Owner { get; set; }

    /// <summary>The static body that carries the shape of a collider without a rigidbody.</summary>
    internal RigidBody? Anchor { get; set; }

    internal long SyncedVersion { get; set; } = -1;

    internal int SyncedLayer { get; set; } = -1;

    internal bool OwnerDirty { get; set; } = true;

    internal bool PrimitiveDirty { get; set; } = true;

    internal bool PlacementDirty { get; set; } = true;

    internal bool ContactsDirty { get; set; }

    /// <summary>Set while the collider waits in its simulation's set of changed colliders.</summary>
    internal bool ChangeQueued { get; set; }

    internal JVector AppliedTranslation { get; set; }

    internal JMatrix AppliedLinear { get; set; }

    /// <summary>The shape in its own frame, before the node's scale and pose.</summary>
    internal abstract RigidBodyShape CreatePrimitive();

    /// <summary>Turns the primitive's own axes into the node's (a capsule along x or z).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>Fits the primitive to the node's scale; returns the scale still to apply as a linear map.</summary>
    internal virtual Vector3 ApplyScale(RigidBodyShape primitive, Vector3 lossyScale) => ClampScale(lossyScale);

    /// <summary>Adds the outline of the primitive, mapped by <paramref name="toWorld"/>.</summary>
    internal abstract void AddOutline(List<DebugLine> lines, RigidBodyShape primitive, in Matrix4x4 toWorld, Color color);

    internal static Vector3 ClampScale(Vector3 scale) =>
        new(ClampSize(MathF.Abs(scale.X)), ClampSize(MathF.Abs(scale.Y)), ClampSize(MathF.Abs(scale.Z)));

    internal static float ClampSize(float size) => float.IsFinite(size) ? MathF.Max(size, MinimumSize) : MinimumSize;

    internal static float LargestAxis(Vector3 scale) => ClampSize(MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));

    /// <summary>Marks the primitive to be rebuilt, after a size changed.</summary>
    private protected void MarkPrimitiveDirty()
    {
        PrimitiveDirty = true;
        MarkPlacementDirty();
    }

    protected override void OnEnabled() => PhysicsWorld.Of(Node.World).AddCollider(this);

    protected override void OnDisabled() => Simulation?.RemoveCollider(this);

    private void MarkPlacementDirty()
    {
        PlacementDirty = true;
        Simulation?.ColliderChanged(this);
    }
}
