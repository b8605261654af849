using Engine.Core;
using Engine.Diagnostics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// Finds, after each step, the overlapping pairs with a trigger among them and at least one collider on a
/// rigidbody, whose layers collide; raises enter on a new pair, stay once per step for every pair (the step of
/// entering included) and exit when a pair ends or one of its colliders is switched off. The pairs are looked
/// for again only after something moved or changed; otherwise the last step's pairs stay.
/// </summary>
internal sealed class VolumeTracker(PhysicsWorld world)
{
    private readonly HashSet<VolumePair> _established = [];
    private readonly List<VolumePair> _found = [];
    private readonly HashSet<VolumePair> _foundSet = [];
    private readonly List<VolumePair> _ending = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private bool _stale = true;

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>A shape, body, layer or filter changed: the pairs may have changed too, and the last ones found are let go.</summary>
    public void Changed()
    {
        if (_stale)
        {
            return;
        }

        _stale = true;
        _found.Clear();
        _foundSet.Clear();
    }

    public void Update()
    {
        if (_stale)
        {
            _stale = false;
            FindPairs();
            EndVanishedPairs();
        }

        for (var i = 0; i < _found.Count; i++)
        {
            var pair = _found[i];
            if (!IsLive(pair))
            {
                continue;
            }

            if (_established.Add(pair))
            {
                Raise(pair, Phase.Enter);
            }

            if (_established.Contains(pair) && IsLive(pair))
            {
                Raise(pair, Phase.Stay);
            }
        }
    }

    /// <summary>Ends every pair of a collider that is being switched off or destroyed.</summary>
    public void ColliderRemoved(Collider collider)
    {
        _ending.Clear();
        foreach (var pair in _established)
        {
            if (pair.Contains(collider))
            {
                _ending.Add(pair);
            }
        }

        EndPairs();
    }

    private void FindPairs()
    {
        _found.Clear();
        _foundSet.Clear();
        var triggers = world.Triggers;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (trigger.Shape?.RigidBody != null)
            {
                FindPairsOf(trigger);
            }
        }
    }

    private void FindPairsOf(Collider trigger)
    {
        var shape = trigger.Shape!;
        var box = shape.WorldBoundingBox;
        _candidates.Clear();
        world.Jitter.DynamicTree.Query(_candidates, in box);
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape other || other == shape || !CanPair(trigger, other.Collider))
            {
                continue;
            }

            var pair = new VolumePair(trigger, other.Collider);
            if (!_foundSet.Contains(pair) && Overlaps(shape, other))
            {
                _found.Add(pair);
                _foundSet.Add(pair);
            }
        }

        _candidates.Clear();
    }

    private bool CanPair(Collider trigger, Collider other) =>
        (trigger.Owner != null || other.Owner != null)
        && trigger.Owner != other.Owner
        && world.Matrix.Collides(trigger.Node.Layer, other.Node.Layer);

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB);
    }

    private void EndVanishedPairs()
    {
        _ending.Clear();
        foreach (var pair in _established)
        {
            if (!_foundSet.Contains(pair))
            {
                _ending.Add(pair);
            }
        }

        EndPairs();
    }

    /// <summary>Raises exit for the pairs in <see cref="_ending"/>, oldest colliders first, so the order is repeatable.</summary>
    private void EndPairs()
    {
        if (_ending.Count == 0)
        {
            return;
        }

        var ending = _ending.OrderBy(static p => p.A.Id).ThenBy(static p => p.B.Id).ToArray();
        _ending.Clear();
        foreach (var pair in ending)
        {
            if (_established.Remove(pair))
            {
                Raise(pair, Phase.Exit);
            }
        }
    }

    private bool IsLive(VolumePair pair) => pair.A.Simulation == world && pair.B.Simulation == world;

    private static void Raise(VolumePair pair, Phase phase)
    {
        RaiseOn(pair.A.Node, pair.B, phase);
        RaiseOn(pair.B.Node, pair.A, phase);
    }

    private static void RaiseOn(Node node, Collider other, Phase phase)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                Call(component, other, phase);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    private static void Call(Component component, Collider other, Phase phase)
    {
        switch (phase)
        {
            case Phase.Enter:
                component.CallVolumeEnter(other);
                break;
            case Phase.Stay:
                component.CallVolumeStay(other);
                break;
            default:
                component.CallVolumeExit(other);
                break;
        }
    }
}
