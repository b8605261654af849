using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// One world's simulation: keeps the bodies and shapes in step with the nodes, steps the simulation at the
/// fixed step and reports volume events. Everything runs on the main thread, single-threaded and deterministic.
/// </summary>
internal sealed class PhysicsWorld : IWorldSystem
{
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly CollisionMatrix _steppedMatrix = new();
    private readonly List<RigidBody> _contactScratch = [];
    private long _nextColliderId;
    private bool _ownersDirty;

    private PhysicsWorld()
    {
        Jitter = new JitterWorld { SubstepCount = 2 };
        Matrix.CopyFrom(PhysicsLayers.Settings.DefaultMatrix);
        _steppedMatrix.CopyFrom(Matrix);
        Jitter.BroadPhaseFilter = new LayerFilter(Matrix);
        Queries = new ShapeQueries(this);
        Volumes = new VolumeTracker(this);
    }

    public int Order => -100;

    public JitterWorld Jitter { get; }

    public CollisionMatrix Matrix { get; } = new();

    public ShapeQueries Queries { get; }

    public VolumeTracker Volumes { get; }

    public IReadOnlyList<Collider> Colliders => _colliders;

    public static PhysicsWorld Of(World world) => world.GetOrAddSystem(static _ => new PhysicsWorld());

    public void PhysicsStep(float deltaTime)
    {
        Sync();
        ApplyMatrixChanges();
        if (deltaTime > 0f)
        {
            Jitter.Step(deltaTime, multiThread: false);
        }

        WriteBack();
        Volumes.Update();
    }

    public void AddCollider(Collider collider)
    {
        collider.Simulation = this;
        collider.Id = ++_nextColliderId;
        collider.OwnerDirty = true;
        collider.PlacementDirty = true;
        _colliders.Add(collider);
    }

    public void RemoveCollider(Collider collider)
    {
        Volumes.ColliderRemoved(collider);
        DetachShape(collider);
        collider.Shape = null;
        collider.PrimitiveDirty = true;
        collider.Simulation = null;
        _colliders.Remove(collider);
    }

    public void AddBody(Rigidbody rigidbody)
    {
        var body = Jitter.CreateRigidBody();
        rigidbody.Attach(this, body);
        var transform = rigidbody.Transform;
        body.Position = transform.Position.ToJitter();
        body.Orientation = transform.Rotation.ToJitter();
        rigidbody.SyncedVersion = transform.Version;
        _bodies.Add(rigidbody);
        _ownersDirty = true;
    }

    public void RemoveBody(Rigidbody rigidbody)
    {
        foreach (var collider in rigidbody.Colliders.ToArray())
        {
            DetachShape(collider);
            collider.OwnerDirty = true;
        }

        Jitter.Remove(rigidbody.Body!);
        rigidbody.Detach();
        _bodies.Remove(rigidbody);
        _ownersDirty = true;
    }

    /// <summary>Brings every body and shape up to the nodes' current poses, layers and sizes.</summary>
    public void Sync()
    {
        if (_ownersDirty)
        {
            _ownersDirty = false;
            foreach (var collider in _colliders)
            {
                collider.OwnerDirty = true;
            }
        }

        foreach (var rigidbody in _bodies)
        {
            SyncBody(rigidbody);
        }

        foreach (var collider in _colliders)
        {
            SyncCollider(collider);
        }

        foreach (var rigidbody in _bodies)
        {
            rigidbody.ApplyMass();
        }
    }

    public Mathematics.Bounds BoundsOf(Collider collider)
    {
        Sync();
        var shape = collider.Shape!;
        var body = shape.RigidBody;
        var orientation = body.Orientation;
        var position = body.Position;
        ShapeHelper.CalculateBoundingBox(in shape, in orientation, in position, out var box);
        var min = box.Min.ToNumerics();
        var max = box.Max.ToNumerics();
        return new Mathematics.Bounds((min + max) * 0.5f, (max - min) * 0.5f);
    }

    /// <summary>The node-to-world map of a collider's primitive: its own rotation, the scale left to apply, the node's pose.</summary>
    public static Matrix4x4 PrimitiveToWorld(Collider collider, Vector3 residualScale)
    {
        var transform = collider.Transform;
        return Matrix4x4.CreateFromQuaternion(collider.PrimitiveRotation)
             * Matrix4x4.CreateScale(residualScale)
             * Matrix4x4.CreateFromQuaternion(transform.Rotation)
             * Matrix4x4.CreateTranslation(transform.TransformPoint(collider.Center));
    }

    public bool SweepTest(Rigidbody rigidbody, Vector3 direction, out RaycastHit hit, float maxDistance, QueryTriggers triggers)
    {
        Sync();
        return Queries.SweepBody(rigidbody, direction, out hit, maxDistance, triggers);
    }

    public RaycastHit[] SweepTestAll(Rigidbody rigidbody, Vector3 direction, float maxDistance, QueryTriggers triggers)
    {
        Sync();
        return Queries.SweepBodyAll(rigidbody, direction, maxDistance, triggers);
    }

    private static void SyncBody(Rigidbody rigidbody)
    {
        var transform = rigidbody.Transform;
        if (transform.Version == rigidbody.SyncedVersion)
        {
            return;
        }

        var body = rigidbody.Body!;
        var position = transform.Position.ToJitter();
        var orientation = transform.Rotation.ToJitter();
        if (body.Position != position)
        {
            body.Position = position;
        }

        if (body.Orientation != orientation)
        {
            body.Orientation = orientation;
        }

        rigidbody.SyncedVersion = transform.Version;
    }

    private void SyncCollider(Collider collider)
    {
        var transform = collider.Transform;
        var layer = collider.Node.Layer;
        if (transform.Version != collider.SyncedVersion)
        {
            collider.OwnerDirty = true;
            collider.PlacementDirty = true;
        }
        else if (!collider.OwnerDirty && !collider.PlacementDirty && layer == collider.SyncedLayer && !collider.ContactsDirty)
        {
            return;
        }

        if (collider.OwnerDirty || collider.PrimitiveDirty)
        {
            Rehome(collider, collider.OwnerDirty ? FindOwner(collider) : collider.Owner);
        }

        if (collider.PlacementDirty)
        {
            Place(collider);
        }

        if (layer != collider.SyncedLayer || collider.ContactsDirty)
        {
            ResetContacts(collider.Shape!.RigidBody);
        }

        collider.SyncedVersion = transform.Version;
        collider.SyncedLayer = layer;
        collider.ContactsDirty = false;
    }

    private static Rigidbody? FindOwner(Collider collider)
    {
        for (var node = collider.Node; node != null; node = node.Parent)
        {
            foreach (var component in node.Components)
            {
                if (component is Rigidbody { Body: not null } rigidbody)
                {
                    return rigidbody;
                }
            }
        }

        return null;
    }

    private void Rehome(Collider collider, Rigidbody? owner)
    {
        collider.OwnerDirty = false;
        var attached = collider.Shape?.RigidBody != null;
        if (attached && !collider.PrimitiveDirty && owner == collider.Owner)
        {
            return;
        }

        DetachShape(collider);
        if (collider.PrimitiveDirty || collider.Shape == null)
        {
            collider.Shape = new ColliderShape(collider, collider.CreatePrimitive());
            collider.AppliedTranslation = collider.Shape.Translation;
            collider.AppliedLinear = collider.Shape.Transformation;
            collider.PrimitiveDirty = false;
        }

        collider.Owner = owner;
        if (owner != null)
        {
            owner.Body!.AddShape(collider.Shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(collider);
            owner.MassDirty = true;
        }
        else
        {
            collider.Anchor = Jitter.CreateRigidBody();
            collider.Anchor.MotionType = MotionType.Static;
            collider.Anchor.Tag = collider;
            collider.Anchor.AddShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        }

        collider.PlacementDirty = true;
    }

    private void DetachShape(Collider collider)
    {
        var shape = collider.Shape;
        if (shape?.RigidBody != null)
        {
            shape.RigidBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }

        if (collider.Owner != null)
        {
            collider.Owner.Colliders.Remove(collider);
            collider.Owner.MassDirty = true;
            collider.Owner = null;
        }

        if (collider.Anchor != null)
        {
            Jitter.Remove(collider.Anchor);
            collider.Anchor = null;
        }
    }

    /// <summary>Puts the shape where its node is, relative to the body that carries it.</summary>
    private void Place(Collider collider)
    {
        collider.PlacementDirty = false;
        var shape = collider.Shape!;
        var transform = collider.Transform;
        var residualScale = collider.ApplyScale(shape.OriginalShape, transform.LossyScale);
        Vector3 hostPosition;
        Quaternion hostRotation;
        if (collider.Owner != null)
        {
            hostPosition = collider.Owner.Transform.Position;
            hostRotation = collider.Owner.Transform.Rotation;
        }
        else
        {
            hostPosition = transform.TransformPoint(collider.Center);
            hostRotation = transform.Rotation;
            MoveAnchor(collider.Anchor!, hostPosition, hostRotation);
        }

        var toHost = PrimitiveToWorld(collider, residualScale)
                   * Matrix4x4.CreateTranslation(-hostPosition)
                   * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(hostRotation));
        var translation = toHost.Translation.ToJitter();
        var linear = JitterConvert.LinearToJitter(toHost);
        if (translation != collider.AppliedTranslation || linear != collider.AppliedLinear)
        {
            shape.Translation = translation;
            shape.Transformation = linear;
            collider.AppliedTranslation = translation;
            collider.AppliedLinear = linear;
            if (collider.Owner != null)
            {
                collider.Owner.MassDirty = true;
            }
        }

        shape.UpdateWorldBoundingBox();
        Jitter.DynamicTree.Update(shape);
    }

    private static void MoveAnchor(RigidBody anchor, Vector3 position, Quaternion rotation)
    {
        var jitterPosition = position.ToJitter();
        var jitterRotation = rotation.ToJitter();
        if (anchor.Position != jitterPosition)
        {
            anchor.Position = jitterPosition;
        }

        if (anchor.Orientation != jitterRotation)
        {
            anchor.Orientation = jitterRotation;
        }
    }

    /// <summary>Drops the saved contacts of a body and of those touching it, so changed filters apply at the next step.</summary>
    private void ResetContacts(RigidBody body)
    {
        if (body.Contacts.Count == 0)
        {
            return;
        }

        _contactScratch.Clear();
        foreach (var arbiter in body.Contacts)
        {
            _contactScratch.Add(arbiter.Body1);
            _contactScratch.Add(arbiter.Body2);
        }

        foreach (var touching in _contactScratch)
        {
            touching.ClearContactCache();
            if (touching.MotionType != MotionType.Static)
            {
                touching.SetActivationState(true);
            }
        }
    }

    private void ApplyMatrixChanges()
    {
        var changed = Matrix.LayersDifferentFrom(_steppedMatrix);
        if (changed == 0)
        {
            return;
        }

        foreach (var collider in _colliders)
        {
            if ((changed & (1u << collider.Node.Layer)) != 0 && collider.Shape?.RigidBody != null)
            {
                ResetContacts(collider.Shape.RigidBody);
            }
        }

        _steppedMatrix.CopyFrom(Matrix);
    }

    /// <summary>Moves the nodes of awake simulated bodies; those bodies also get continuous collision, the sleeping ones not, as it costs.</summary>
    private void WriteBack()
    {
        foreach (var rigidbody in _bodies)
        {
            var body = rigidbody.Body!;
            var moving = body.MotionType == MotionType.Dynamic && body.IsActive;
            if (body.EnableCcd != moving)
            {
                body.EnableCcd = moving;
            }

            if (!moving)
            {
                continue;
            }

            var transform = rigidbody.Transform;
            transform.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            rigidbody.SyncedVersion = transform.Version;
            foreach (var collider in rigidbody.Colliders)
            {
                collider.SyncedVersion = collider.Transform.Version;
            }
        }
    }
}
