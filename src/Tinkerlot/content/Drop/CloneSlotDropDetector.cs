using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using EngineDI;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Handles;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// A slot that shows copies of what it is given in its copy slots and hides the item itself. Picking up
/// the item or any copy takes all the copies away and hands the item to the finger.
/// </summary>
public class CloneSlotDropDetector : SlotDropDetector
{
    [Field] private List<CloneDropDetector> _slots = [];
    private MovableObject? _otherObject;

    [Dependency]
    public GestureController? GestureController { get; set; }

    [Dependency]
    public IStateSerializer? StateSerializer { get; set; }

    /// <summary>The item whose copies are shown, hidden while they are.</summary>
    public MovableObject? OtherObject => _otherObject;

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        var result = base.Accept(movableObject, out position, info);
        if (result != SlotAcceptResult.Accept)
        {
            return result;
        }

        _otherObject = movableObject!;
        var copied = false;
        foreach (var slot in _slots)
        {
            if (Copy(_otherObject, slot) is { } landing)
            {
                position = landing;
                copied = true;
            }
        }

        AcceptCallback();
        if (copied)
        {
            _otherObject.SetVisible(false);
        }

        return SlotAcceptResult.Accept;
    }

    /// <summary>
    /// Shows the item again and takes the copies away. A finger that picked a copy is handed the item
    /// instead; with no finger down (a release by code) the item stays where it is and drops.
    /// </summary>
    public override void Reject()
    {
        var source = _otherObject;
        source?.SetVisible(true);
        base.Reject();
        foreach (var slot in _slots)
        {
            if (slot.AttachedMovableObject != null)
            {
                slot.DestroyAttachedObject(null, null);
                slot.RejectedCallback();
            }
        }

        RejectedCallback();
        _otherObject = null;
        if (source is not { IsDestroyed: false })
        {
            return;
        }

        if (GestureController is { BlockAllTouches: false, IsFingerDown: true } gestures)
        {
            gestures.Cancel();
            gestures.TransmitMovableObjectFromUI(source);
        }
        else
        {
            source.EnablePhysics(true);
        }
    }

    public override void OtherObjectOnDragStarted(MovableObject movableObject) => base.OtherObjectOnDragStarted(_otherObject ?? movableObject);

    protected override void OnWake()
    {
        base.OnWake();
        if (StateSerializer != null)
        {
            StateSerializer.Saving += ShowTheItemForSaving;
        }
    }

    protected override void OnDestroyed()
    {
        if (StateSerializer != null)
        {
            StateSerializer.Saving -= ShowTheItemForSaving;
        }

        base.OnDestroyed();
    }

    /// <summary>An item already held (one taken back after a restore) is the one a copy slot's release hands over; no copies show it, so it stays visible.</summary>
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (AttachedMovableObject is { } held && _slots.Count > 0)
        {
            _otherObject = held;
        }
    }

    /// <summary>
    /// The item is saved as a restore brings it back, shown and without copies, so that the parts of its model keep
    /// their places and their states (a jar keeps its juice); it hides again at the next frame if play goes on.
    /// </summary>
    private void ShowTheItemForSaving()
    {
        if (_otherObject is not { IsDestroyed: false } item || item.Graphics.Node.ActiveSelf)
        {
            return;
        }

        item.SetVisible(true);
        StartRoutine(HideAgain(item));
    }

    private IEnumerator HideAgain(MovableObject item)
    {
        yield return null;
        if (_otherObject == item && !item.IsDestroyed)
        {
            item.SetVisible(false);
        }
    }

    /// <summary>A copy of the item held by the copy slot, in its pose there; null when the location cannot make the item or no more of it may be made.</summary>
    private Vector3? Copy(MovableObject source, CloneDropDetector slot)
    {
        var name = source.Node.Name;
        if (MovableObjectSpawner is not { } spawner || !spawner.HasTemplate(name) || ObjectIndexer?.IsNewElementAvailable(name) == false)
        {
            return null;
        }

        var copy = spawner.Spawn(name, Vector3.Zero, Ease.OutQuint, PhysicsSpawnState.DisableOnFinish, SpawnReason.User);
        copy.Node.SetParent(slot.Node);
        slot.ChangeAttachedMO(copy);
        copy.IsAttached = true;
        slot.AcceptCallback();
        var landing = copy.GetComponent<HandleProvider>() is { } handles ? handles.CheckSlotForHandle(slot) : slot.Transform.Position;
        copy.Transform.Position = landing;
        return landing;
    }
}
