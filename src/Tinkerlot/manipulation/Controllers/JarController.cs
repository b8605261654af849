/*
 * Applies the state-change rules of a dropped item to the jar's liquid and mirrors the liquid's
 * presence into the Food flag of the enclosing movable object. A drop enters through
 * ISlotAcceptor.OnSlotAccept, while the flag follows the container's StateChanged event, so code
 * that changes the liquid need not touch the flag.
 */
using Engine.Core;
using Engine.Diagnostics;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Interfaces;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>
/// A jar whose liquid changes by what is dropped into it: an item whose rule for the jar fits is used
/// up, and a rule "Repeat" pours the item's contents into the jar and gives the item back. It counts as
/// food while it holds anything, and wakes after its movable object.
/// </summary>
public class JarController : InteractiveObjectController, ISlotAcceptor, IEatable
{
    public const string RepeatState = "Repeat";

    [Field] private LiquidContainer? _liquidContainer = null;
    [Field] private SlotDropDetector? _slot = null;
    [Field] private Node? _successCookEffectTemplate = null;
    private MovableObject? _movableComponent;
    private ItemType _movableDefaultFlags;

    protected LiquidContainer? Liquid => _liquidContainer;

    SlotAcceptResult ISlotAcceptor.OnSlotAccept(MovableObject otherObject, SlotDropDetector slot) => OnSlotAccept(otherObject, slot);

    void ISlotAcceptor.OnSlotRejected(MovableObject otherObject, SlotDropDetector slot)
    {
    }

    void ISlotAcceptor.OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
    }

    void IEatable.OnEat() => OnEat();

    public virtual SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        if (_liquidContainer is not { } liquid)
        {
            return SlotAcceptResult.DontAccept;
        }

        // Rules are looked up by this node's name, so renaming the node changes which ones apply.
        // They are tried in order, and the first fitting rule other than "Repeat" ends the search.
        foreach (var change in otherObject.GetStateChangesWith(Node.Name))
        {
            if (!liquid.CheckCondition(change.From))
            {
                continue;
            }

            change.Sound.Play(otherObject.Transform);
            if (change.To == RepeatState)
            {
                liquid.MoveState(otherObject, withEffect: true);
                // The loop goes on, so later rules are checked against the liquid as the pour left
                // it; if none of them fits, the method ends in DontAccept and the item is not used
                // up.
                continue;
            }

            liquid.ChangeState(change.To, sendStats: true);
            slot.DestroyAttachedObject(_successCookEffectTemplate, null);
            return SlotAcceptResult.FakeAccept;
        }

        return SlotAcceptResult.DontAccept;
    }

    public virtual void OnEat() => _liquidContainer?.OnEat();

    protected override void OnWake()
    {
        base.OnWake();
        _movableComponent = GetComponentInParent<MovableObject>(includeInactive: true);
        // Read once as the baseline for later updates, so the movable object must have its
        // configured flags by now.
        _movableDefaultFlags = _movableComponent?.ItemCurrentFlags ?? default;
        if (_liquidContainer == null || _slot == null)
        {
            Log.Error(Node.Name + ": a jar needs its liquid container and its slot");
            return;
        }

        _liquidContainer.StateChanged += UpdateEatableFlag;
        // The container may already hold something before the subscription, so the flag is brought
        // in line once here.
        UpdateEatableFlag();
    }

    protected override void OnDestroyed()
    {
        if (_liquidContainer != null)
        {
            _liquidContainer.StateChanged -= UpdateEatableFlag;
        }
    }

    private void UpdateEatableFlag()
    {
        if (_movableComponent != null)
        {
            // Rebuilt from the baseline instead of toggling one bit: an object that is Food by
            // default stays Food when the jar empties, and flags set elsewhere after waking are
            // overwritten.
            _movableComponent.ItemCurrentFlags = _liquidContainer is { IsAnyState: true } ? _movableDefaultFlags | ItemType.Food : _movableDefaultFlags;
        }
    }
}
