/*
 * Finds a stored pose for the slot an object enters and writes it into the object's local
 * transform. CheckSlotForHandle does this for a landing and reports the resulting point, while
 * OnPlaced, subscribed on wake to the movable object on the same node, does it on placement and
 * falls back to straightening. Both look a pose up through GetHandle.
 */
using System.Numerics;
using Engine.Core;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot.Manipulation.Handles;

/// <summary>The per-slot poses of a movable object, applied when it lands or settles in a slot.</summary>
public class HandleProvider : SceneObject
{
    private const string NotSet = "NOT SET";

    [Field] private List<Handle> _handles = [];
    private MovableObject? _movableObject;

    /// <summary>Poses the object (already the slot's child) for the slot; the landing point in world space.</summary>
    public Vector3 CheckSlotForHandle(SlotDropDetector slot)
    {
        if (GetHandle(slot.Transform) is { } pose)
        {
            pose.Extract(Transform);
            // Read after the pose is written, so this is the posed point in world space; it is
            // right only if the object is already the slot's child.
            return Transform.Position;
        }

        return slot.Transform.Position;
    }

    /// <summary>Puts the settled object in its pose in the slot holding it, or straightens it.</summary>
    public void OnPlaced(MovableObject movableObject)
    {
        var parent = Node.Parent;
        if (parent?.GetComponent<IDropDetector>() != null)
        {
            if (GetHandle(parent.Transform) is { } pose)
            {
                pose.Extract(Transform);
                // Leaves before the scale reset below, since the pose brings its own scale.
                return;
            }

            Transform.LocalPosition = Vector3.Zero;
            if (Node.Layer == Layers.Props.LayerIndex)
            {
                Transform.EulerAngles = new Vector3(0f, 0f, Transform.EulerAngles.Z);
                // Read only after world X and Y are zeroed, because that changes the local angles;
                // under a parent turned 30 degrees about Z, the object ends at 30 too.
                var local = Transform.LocalEulerAngles;
                Transform.LocalEulerAngles = new Vector3(local.X, local.Y, 0f);
            }
            else
            {
                Transform.LocalRotation = Quaternion.Identity;
            }
        }
        else
        {
            Transform.LocalRotation = Quaternion.Identity;
        }

        Transform.LocalScale = Vector3.One;
    }

    public MiniTransform? GetHandle(Transform? slotTransform) =>
        GetExactHandle(slotTransform) ?? GetUnifiedHandle(slotTransform);

    public MiniTransform? GetExactHandle(Transform? slotTransform) => Find(GetHandleName(slotTransform, exact: true));

    public MiniTransform? GetUnifiedHandle(Transform? slotTransform) => Find(GetHandleName(slotTransform, exact: false));

    public string GetHandleName(Transform? slotTransform, bool exact)
    {
        if (slotTransform == null)
        {
            return NotSet;
        }

        if (!exact)
        {
            return slotTransform.Node.Name;
        }

        // For slot "Top" under movable object "Plate" the exact name is "Plate/Top"; inactive
        // owners count too.
        var owner = slotTransform.Node.GetComponentInParent<MovableObject>(includeInactive: true);
        return owner == null ? NotSet : owner.Node.Name + "/" + slotTransform.Node.Name;
    }

    protected override void OnWake()
    {
        base.OnWake();
        _movableObject = GetComponent<MovableObject>();
        if (_movableObject != null)
        {
            _movableObject.OnPlacedCallback += OnPlaced;
        }
    }

    /// <summary>
    /// Names match by case, the first of duplicates wins, and no match gives null, which lets
    /// GetHandle try the unified name.
    /// </summary>
    private MiniTransform? Find(string name) =>
        _handles.FirstOrDefault(handle => handle.SlotName == name)?.SlotTransform;
}
