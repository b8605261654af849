/*
 * Switches between two poses each frame: while the MovableObject found among the parents is
 * attached, the inherited Follow copies the origin; otherwise the local position and Euler angles
 * recorded on wake are written back.
 */
using System.Numerics;
using Engine.Diagnostics;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Animation;

/// <summary>Follows its origin only while its movable object is held by a slot; otherwise keeps the local pose it woke with.</summary>
public class ApplyTransformIfAttachedToSlot : ApplyTransform
{
    private MovableObject? _movableObject;
    private Vector3 _savedPosition;
    private Vector3 _savedRotation;

    protected override void OnWake()
    {
        // Recorded on wake, before a Follow can overwrite the local pose that detached frames
        // restore.
        _savedPosition = Transform.LocalPosition;
        _savedRotation = Transform.LocalEulerAngles;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _movableObject = GetComponentInParent<MovableObject>(includeInactive: true);
        if (_movableObject == null)
        {
            Log.Error("This component works only with MovableObjects");
        }
    }

    protected override void OnFrame()
    {
        // Without a movable object the node is left untouched, neither following nor restored.
        if (_movableObject == null)
        {
            return;
        }

        if (_movableObject.IsAttached)
        {
            Follow();
            return;
        }

        Transform.LocalPosition = _savedPosition;
        Transform.LocalEulerAngles = _savedRotation;
    }
}
