using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Makes its node a simulated (or kinematic) body. The colliders on the node and below it, up to the next
/// rigidbody, move with it. Moving the node moves the body; the simulation moves the node.
/// </summary>
[MovesNode]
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
            MassChanged();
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

    internal bool MassDirty { get; private set; } = true;

    /// <summary>Set while the body waits in its simulation's set of bodies whose mass is to be applied.</summary>
    internal bool MassQueued { get; set; }

    /// <summary>The simulation's count of steps when the body last moved its node.</summary>
    internal long MovedInStep { get; set; }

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
    public RaycastHit[] SweepTestAll(Vector3 direction, float maxDistance = float.PositiveInfinity, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var hits = new List<RaycastHit>();
        SweepTestAll(direction, hits, maxDistance, triggers);
        return [.. hits];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with what <see cref="SweepTestAll(Vector3, float, QueryTriggers)"/> returns; returns how many.</summary>
    public int SweepTestAll(Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, QueryTriggers triggers = QueryTriggers.Collide)
    {
        results.Clear();
        return Simulation?.SweepTestAll(this, direction, results, maxDistance, triggers) ?? 0;
    }

    internal void Attach(PhysicsWorld simulation, RigidBody body)
    {
        Simulation = simulation;
        Body = body;
        body.Tag = this;
        body.AffectedByGravity = _useGravity;
        ApplyMotionType(body);
        MassDirty = true;
        MassQueued = false;
        SyncedVersion = -1;
    }

    internal void Detach()
    {
        Simulation = null;
        Body = null;
    }

    /// <summary>The mass or the shapes changed: the body's mass and inertia are applied at the next sync.</summary>
    internal void MassChanged()
    {
        MassDirty = true;
        Simulation?.MassChanged(this);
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
