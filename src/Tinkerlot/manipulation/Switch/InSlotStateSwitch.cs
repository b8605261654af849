using Engine.Core;
using Engine.Diagnostics;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Switch;

/// <summary>
/// The switch of a movable object that is on while the object sits in a slot tagged for it: picking it
/// up switches it off, settling in such a slot switches it on.
/// </summary>
public class InSlotStateSwitch : ActiveStateSwitch
{
    [Field] private string? _slotTag = null;
    [Field] private Node?[] _inversedTargets = [];
    private MovableObject? _movableObject;

    public override void Switch()
    {
        base.Switch();
        SetActive(_inversedTargets, !TapState);
    }

    /// <summary>Follows where the object is now, then shows the targets of the state it ends in.</summary>
    protected override void OnFirstFrame()
    {
        _movableObject = GetComponent<MovableObject>();
        if (_movableObject == null)
        {
            Log.Error(Node.Name + ": an in-slot switch needs the movable object on its node");
            return;
        }

        _movableObject.OnPlacedCallback += Placed;
        _movableObject.OnDragStartedCallback += DragStarted;
        if (_movableObject.IsAttached != TapState && (_movableObject.LasSlot == null || IsMatchingSlot()))
        {
            Switch();
        }

        ApplyTargets();
        SetActive(_inversedTargets, !TapState);
    }

    protected override void OnDestroyed()
    {
        if (_movableObject != null)
        {
            _movableObject.OnPlacedCallback -= Placed;
            _movableObject.OnDragStartedCallback -= DragStarted;
        }
    }

    private bool IsMatchingSlot() => _movableObject!.LasSlot!.Tag == _slotTag;

    private void DragStarted(MovableObject movableObject)
    {
        if (TapState)
        {
            Switch();
        }
    }

    private void Placed(MovableObject movableObject)
    {
        if (movableObject.LasSlot != null && !IsMatchingSlot())
        {
            return;
        }

        if (movableObject.IsAttached != TapState)
        {
            Switch();
        }
    }
}
