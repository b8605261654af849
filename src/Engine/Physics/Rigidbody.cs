using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Makes its node a simulated (or kinematic) body. The colliders on the node and below it, up to the next
/// rigidbody, move with it. Moving the node moves the body; the simulation moves the node.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;

    /// <summary>A kinematic body follows its node and pushes others, but nothing pushes it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Body != null)
            {
                ApplyMotionType(Body);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
                Body.SetActivationState(true);
            }
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is a positive number.");
            }

            _mass = value;
            MassDirty = true;
        }
    }

    /// <summary>World-space velocity in units per second; zero while the body is off, and kept at zero while it is kinematic.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (Body != null && !_isKinematic)
            {
                Body.Velocity = value.ToJitter();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second; zero while the body is off, and kept at zero while it is kinematic.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (Body != null && !_isKinematic)
            {
                Body.AngularVelocity = value.ToJitter();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Whether the simulation has put the body to rest; a sleeping body wakes when touched or moved.</summary>
    public bool IsSleeping => Body is { IsActive: false };

    internal RigidBody? Body { get; private set; }

    internal PhysicsWorld? Simulation { get; private set; }

    internal List<Collider> Colliders { get; } = [];

    internal long SyncedVersion { get; set; } = -1;

    internal bool MassDirty { get; set; } = true;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Sweeps the body's colliders along <paramref name="direction"/> from where the node is now and reports the
    /// nearest collider met. The body's own subtree is never hit, nor colliders whose layer does not collide with
    /// the body node's layer, nor colliders it overlaps at the start.
    /// </summary>
    public bool SweepTest(Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        return Simulation != null && Simulation.SweepTest(this, direction, out hit, maxDistance, triggers);
    }

    /// <summary>Every collider the sweep of <see cref="SweepTest"/> meets, once each, nearest first.</summary>
    public RaycastHit[] SweepTestAll(Vector3 direction, float maxDistance = float.PositiveInfinity, QueryTriggers triggers = QueryTriggers.Collide) =>
        Simulation?.SweepTestAll(this, direction, maxDistance, triggers) ?? [];

    internal void Attach(PhysicsWorld simulation, RigidBody body)
    {
        Simulation = simulation;
        Body = body;
        body.Tag = this;
        body.AffectedByGravity = _useGravity;
        ApplyMotionType(body);
        MassDirty = true;
        SyncedVersion = -1;
    }

    internal void Detach()
    {
        Simulation = null;
        Body = null;
    }

    internal void ApplyMass()
    {
        if (Body != null && MassDirty)
        {
            Body.SetMassInertia(_mass);
        }

        MassDirty = false;
    }

    protected override void OnEnabled() => PhysicsWorld.Of(Node.World).AddBody(this);

    protected override void OnDisabled() => Simulation?.RemoveBody(this);

    private void ApplyMotionType(RigidBody body)
    {
        var type = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType == type)
        {
            return;
        }

        body.MotionType = type;
        body.Velocity = default;
        body.AngularVelocity = default;
        body.SetActivationState(true);
    }
}
