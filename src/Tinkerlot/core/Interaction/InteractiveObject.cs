using Engine.Physics;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot;

/// <summary>
/// The base of every touch and drop detector: owns the colliders of its node and active descendants,
/// except those of a movable object on or below it, and switches them as a group.
/// </summary>
public class InteractiveObject : SceneObject
{
    protected Collider[] colliders = [];

    public virtual void SetEnabled(bool enabled)
    {
        foreach (var collider in colliders)
        {
            collider.Enabled = enabled;
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        colliders = CollectColliders();
    }

    private Collider[] CollectColliders()
    {
        var own = GetComponentsInChildren<Collider>();
        var movable = GetComponent<MovableObject>() ?? GetComponentInChildren<MovableObject>();
        if (movable == null)
        {
            return own;
        }

        var excluded = movable.GetComponentsInChildren<Collider>(includeInactive: true);
        return [.. own.Except(excluded)];
    }
}
