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
internal sealed class PhysicsWorld : IWorldSystem, INodeListener
{
    private readonly HashSet<Collider> _colliders = new(ComponentIdentity.Instance);
    private readonly List<Collider> _triggers = [];
    private readonly List<Node> _changedNodes = [];
    private readonly List<Collider> _changedColliders = [];
    private readonly List<Rigidbody> _changedMasses = [];
    private readonly List<Rigidbody> _continuous = [];
    private readonly CollisionMatrix _steppedMatrix = new();
    private readonly List<RigidBody> _contactScratch = [];
    private readonly List<Collider> _subtreeScratch = [];
    private long _nextColliderId;
    private long _steps;

    private PhysicsWorld()
    {
        // The regular solve order differs from run to run, so the same touches would not settle the same way twice.
        Jitter = new JitterWorld { SubstepCount = 2, SolveMode = Jitter2.SolveMode.Deterministic };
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

    public IReadOnlyCollection<Collider> Colliders => _colliders;

    /// <summary>The enabled trigger colliders, oldest first.</summary>
    public IReadOnlyList<Collider> Triggers => _triggers;

    /// <summary>How many nodes, colliders and bodies wait for the next sync.</summary>
    internal int PendingChanges => _changedNodes.Count + _changedColliders.Count + _changedMasses.Count;

    public static PhysicsWorld Of(World world) => world.GetOrAddSystem(static _ => new PhysicsWorld());

    public void PhysicsStep(float deltaTime)
    {
        Sync();
        ApplyMatrixChanges();
        if (deltaTime > 0f)
        {
            Jitter.Step(deltaTime, multiThread: false);
        }

        WriteBack(deltaTime);
        Volumes.Update();
    }

    public void AddCollider(Collider collider)
    {
        collider.Simulation = this;
        collider.Id = ++_nextColliderId;
        collider.OwnerDirty = true;
        collider.PlacementDirty = true;
        _colliders.Add(collider);
        if (collider.IsTrigger)
        {
            _triggers.Add(collider);
        }

        Listen(collider.Node);
        ColliderChanged(collider);
    }

    public void RemoveCollider(Collider collider)
    {
        Volumes.ColliderRemoved(collider);
        DetachShape(collider);
        DropShape(collider);
        collider.PrimitiveDirty = true;
        collider.Simulation = null;
        _colliders.Remove(collider);
        if (collider.IsTrigger)
        {
            _triggers.Remove(collider);
        }

        Volumes.Changed();
    }

    /// <summary>A collider's trigger switch flipped: it joins or leaves the triggers, which stay oldest first.</summary>
    public void TriggerChanged(Collider collider)
    {
        if (!collider.IsTrigger)
        {
            _triggers.Remove(collider);
            return;
        }

        var index = _triggers.FindIndex(other => other.Id > collider.Id);
        _triggers.Insert(index < 0 ? _triggers.Count : index, collider);
    }

    public void AddBody(Rigidbody rigidbody)
    {
        var body = Jitter.CreateRigidBody();
        rigidbody.Attach(this, body);
        var transform = rigidbody.Transform;
        body.Position = transform.Position.ToJitter();
        body.Orientation = transform.Rotation.ToJitter();
        rigidbody.SyncedVersion = transform.Version;
        Listen(rigidbody.Node);
        MassChanged(rigidbody);
        rigidbody.Node.GetComponentsInChildren(_subtreeScratch);
        foreach (var collider in _subtreeScratch)
        {
            if (collider.Simulation == this)
            {
                collider.OwnerDirty = true;
                ColliderChanged(collider);
            }
        }

        _subtreeScratch.Clear();
    }

    public void RemoveBody(Rigidbody rigidbody)
    {
        foreach (var collider in rigidbody.Colliders.ToArray())
        {
            DetachShape(collider);
            collider.OwnerDirty = true;
            ColliderChanged(collider);
        }

        if (rigidbody.Body!.EnableCcd)
        {
            _continuous.Remove(rigidbody);
        }

        Jitter.Remove(rigidbody.Body!);
        rigidbody.Detach();
    }

    /// <summary>A node with colliders or a body may have moved or changed layer: its parts are looked at in the next sync.</summary>
    public void NodeChanged(Node node)
    {
        node.ChangeQueued = true;
        _changedNodes.Add(node);
    }

    /// <summary>Something of the collider besides its node changed (size, centre, trigger switch, body): it is looked at in the next sync.</summary>
    public void ColliderChanged(Collider collider)
    {
        if (!collider.ChangeQueued)
        {
            collider.ChangeQueued = true;
            _changedColliders.Add(collider);
        }
    }

    public void MassChanged(Rigidbody rigidbody)
    {
        if (!rigidbody.MassQueued)
        {
            rigidbody.MassQueued = true;
            _changedMasses.Add(rigidbody);
        }
    }

    /// <summary>Brings the bodies and shapes that changed since the last sync up to their nodes' poses, layers and sizes.</summary>
    public void Sync()
    {
        if (_changedNodes.Count == 0 && _changedColliders.Count == 0 && _changedMasses.Count == 0)
        {
            return;
        }

        Volumes.Changed();
        TakeChangedNodes();
        for (var i = 0; i < _changedColliders.Count; i++)
        {
            var collider = _changedColliders[i];
            collider.ChangeQueued = false;
            if (collider.Simulation == this)
            {
                SyncCollider(collider);
            }
        }

        _changedColliders.Clear();
        for (var i = 0; i < _changedMasses.Count; i++)
        {
            var rigidbody = _changedMasses[i];
            rigidbody.MassQueued = false;
            rigidbody.ApplyMass();
        }

        _changedMasses.Clear();
    }

    /// <summary>Syncs the bodies of the changed nodes and queues their colliders, so every body is in place before its shapes.</summary>
    private void TakeChangedNodes()
    {
        for (var i = 0; i < _changedNodes.Count; i++)
        {
            var node = _changedNodes[i];
            node.ChangeQueued = false;
            var components = node.Components;
            for (var c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case Rigidbody { Simulation: not null } rigidbody when rigidbody.Simulation == this:
                        SyncBody(rigidbody);
                        break;
                    case Collider { Simulation: not null } collider when collider.Simulation == this:
                        ColliderChanged(collider);
                        break;
                }
            }
        }

        _changedNodes.Clear();
    }

    /// <summary>A destroyed node and its parts leave the queues of the next sync at once, so that nothing of a removed scene waits there.</summary>
    public void NodeDestroyed(Node node)
    {
        if (node.ChangeQueued)
        {
            node.ChangeQueued = false;
            Unqueue(_changedNodes, node);
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider { ChangeQueued: true } collider:
                    collider.ChangeQueued = false;
                    Unqueue(_changedColliders, collider);
                    break;
                case Rigidbody { MassQueued: true } rigidbody:
                    rigidbody.MassQueued = false;
                    Unqueue(_changedMasses, rigidbody);
                    break;
            }
        }
    }

    /// <summary>Takes an item out of a queue; what is destroyed was mostly queued last, so the search starts at the end.</summary>
    private static void Unqueue<T>(List<T> queue, T item)
    {
        var index = queue.LastIndexOf(item);
        if (index >= 0)
        {
            queue.RemoveAt(index);
        }
    }

    private void Listen(Node node)
    {
        if (node.Listener == this)
        {
            return;
        }

        node.Listener = this;
        node.ChangeQueued = false;
    }

    /// <summary>The collider's world box; only this collider and the body carrying it are brought up to their nodes first.</summary>
    public Mathematics.Bounds BoundsOf(Collider collider)
    {
        SyncOne(collider);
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

    public int SweepTestAll(Rigidbody rigidbody, Vector3 direction, List<RaycastHit> results, float maxDistance, QueryTriggers triggers)
    {
        Sync();
        return Queries.SweepBodyAll(rigidbody, direction, results, maxDistance, triggers);
    }

    /// <summary>
    /// Brings one collider and its body up to their nodes. Whatever else changed, the collider included, stays queued
    /// for the next sync, which finds this one up to date. A collider not yet in the simulation is created here, ahead
    /// of those queued before it: the order the simulation meets its shapes in, and so how a pile settles to the last
    /// digits, then depends on which box was asked first.
    /// </summary>
    private void SyncOne(Collider collider)
    {
        if (CurrentOwner(collider) is { } owner && owner.Simulation == this)
        {
            SyncBody(owner);
        }

        SyncCollider(collider);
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
            Rehome(collider, CurrentOwner(collider));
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

    /// <summary>The body carrying the collider now: found again when its node's place in the tree changed.</summary>
    private static Rigidbody? CurrentOwner(Collider collider) => collider.OwnerDirty ? FindOwner(collider) : collider.Owner;

    private static Rigidbody? FindOwner(Collider collider)
    {
        for (var node = collider.Node; node != null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Body: not null } rigidbody)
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
            DropShape(collider);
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
            owner.MassChanged();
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

    private static void DropShape(Collider collider)
    {
        collider.Shape?.Drop();
        collider.Shape = null;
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
            collider.Owner.MassChanged();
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
                collider.Owner.MassChanged();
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

        _contactScratch.Clear();
    }

    private void ApplyMatrixChanges()
    {
        var changed = Matrix.LayersDifferentFrom(_steppedMatrix);
        if (changed == 0)
        {
            return;
        }

        Volumes.Changed();
        foreach (var collider in _colliders)
        {
            if ((changed & (1u << collider.Node.Layer)) != 0 && collider.Shape?.RigidBody != null)
            {
                ResetContacts(collider.Shape.RigidBody);
            }
        }

        _steppedMatrix.CopyFrom(Matrix);
    }

    /// <summary>
    /// Moves the nodes of the awake simulated bodies; those bodies also get continuous collision, and lose it
    /// once they rest, as it costs, and the turning of those that touch something is slowed. Sleeping bodies are
    /// not visited.
    /// </summary>
    private void WriteBack(float deltaTime)
    {
        _steps++;
        foreach (var body in Jitter.RigidBodies.Active)
        {
            if (body.Tag is not Rigidbody rigidbody || body.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            Volumes.Changed();
            RollingResistance.Apply(body, deltaTime);
            rigidbody.MovedInStep = _steps;
            if (!body.EnableCcd)
            {
                body.EnableCcd = true;
                _continuous.Add(rigidbody);
            }

            var transform = rigidbody.Transform;
            transform.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            rigidbody.SyncedVersion = transform.Version;
            foreach (var collider in rigidbody.Colliders)
            {
                collider.SyncedVersion = collider.Transform.Version;
            }
        }

        EndRestingContinuity();
    }

    private void EndRestingContinuity()
    {
        for (var i = _continuous.Count - 1; i >= 0; i--)
        {
            var rigidbody = _continuous[i];
            if (rigidbody.MovedInStep == _steps)
            {
                continue;
            }

            rigidbody.Body!.EnableCcd = false;
            _continuous[i] = _continuous[^1];
            _continuous.RemoveAt(_continuous.Count - 1);
        }
    }
}
