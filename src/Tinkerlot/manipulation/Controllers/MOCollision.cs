/*
 * Switches the layers and enabled states of a movable object's colliders as a drag passes through
 * its camera states, and makes them triggers while the object is attached. The collider arrays are
 * gathered once, in the constructor, so colliders added later are not followed. MovableObject sets
 * the states in the order DragCamera, StartMainCamera, MainCamera, and each step relies on the one
 * before it. A new state is also passed on to the objects carried below the owner.
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;
using Kelp.Engine.Extensions;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>The colliders of a movable object's body and stand, switched through the camera states.</summary>
public class MOCollision
{
    private readonly Node _collision;
    private readonly Collider[] _colliders;
    private readonly Collider[] _standColliders;
    private readonly int _layer;
    private readonly MovableObject _owner;
    private bool _isAttached;
    private MODragState _isDraging = MODragState.MainCamera;

    public MOCollision(MovableObject owner, Node collision, Node? stand)
    {
        _owner = owner;
        _collision = collision;
        _colliders = collision.GetComponentsInChildren<Collider>();
        _standColliders = stand?.GetComponentsInChildren<Collider>() ?? [];
        // Read before any drag changes it; a release puts this one layer on every body collider's
        // node, whatever layer that node had before.
        _layer = collision.Layer;
    }

    public Node Node => _collision;

    public bool IsAttached
    {
        get => _isAttached;
        set
        {
            _isAttached = value;
            foreach (var collider in AllColliders())
            {
                collider.IsTrigger = value;
            }
        }
    }

    public MODragState IsDrag
    {
        get => _isDraging;
        set
        {
            _isDraging = value;
            Apply(value);
            // The list already reaches through the whole subtree and each carried setter passes
            // the state on again, so a deeply nested object is set more than once, with the same
            // result.
            foreach (var carried in _owner.CarriedMovableObjects())
            {
                carried.Collision.IsDrag = value;
            }
        }
    }

    /// <summary>The union of the colliders' world bounds; an empty box at the root when there is none.</summary>
    public Bounds GetBounds()
    {
        if (_colliders.Length == 0)
        {
            return new Bounds(_owner.Transform.Position, System.Numerics.Vector3.Zero);
        }

        // Starting from the first collider's box, not from a zero box, keeps the world origin out
        // of the union. Stand colliders are not counted.
        var min = _colliders[0].Bounds.Min;
        var max = _colliders[0].Bounds.Max;
        for (var i = 1; i < _colliders.Length; i++)
        {
            min = System.Numerics.Vector3.Min(min, _colliders[i].Bounds.Min);
            max = System.Numerics.Vector3.Max(max, _colliders[i].Bounds.Max);
        }

        return new Bounds((min + max) * 0.5f, (max - min) * 0.5f);
    }

    /// <summary>A copy of the "Collision" node beside it, on the given layer throughout, under a new name.</summary>
    public Node CopyCollision(int layer, string newName)
    {
        var copy = Instantiation.Instantiate(_collision, _collision.Parent);
        copy.SetLayerRecursively(layer);
        copy.Name = newName;
        return copy;
    }

    private IEnumerable<Collider> AllColliders() => _colliders.Concat(_standColliders);

    private void Apply(MODragState state)
    {
        switch (state)
        {
            case MODragState.DragCamera:
                foreach (var collider in AllColliders())
                {
                    collider.Node.Layer = Layers.IgnoreRaycast.LayerIndex;
                }

                break;
            case MODragState.StartMainCamera:
                // Layers go back here, while the colliders are off. MainCamera only enables them,
                // so going there straight from DragCamera would leave them on the IgnoreRaycast
                // layer.
                SwitchOff(_colliders, _layer);
                SwitchOff(_standColliders, Layers.CharStand.LayerIndex);
                break;
            case MODragState.MainCamera:
                foreach (var collider in AllColliders())
                {
                    collider.Enabled = true;
                }

                break;
        }
    }

    private static void SwitchOff(Collider[] colliders, int layer)
    {
        foreach (var collider in colliders)
        {
            collider.Enabled = false;
            collider.Node.Layer = layer;
        }
    }
}
