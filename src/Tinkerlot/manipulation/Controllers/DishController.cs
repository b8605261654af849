using Engine.Core;
using Engine.Diagnostics;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Interfaces;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>
/// Ware whose slot holds one object; while it holds food the ware counts as food itself, so a character
/// eats from it. It wakes after its movable object, so the kinds it keeps are the configured ones.
/// </summary>
public class DishController : InteractiveObjectController, IEatable, ISlotAcceptor
{
    [Field] private SlotDropDetector? _slot = null;
    private SlotState _slotState = SlotState.Free;
    private MovableObject? _movableComponent;
    private ItemType _movableDefaultFlags;

    public SlotState SlotState
    {
        get => _slotState;
        set
        {
            if (_slotState == value)
            {
                return;
            }

            _slotState = value;
            OnSlotStateChanged();
        }
    }

    protected SlotDropDetector? Slot => _slot;

    protected MovableObject? Held => _slot?.AttachedMovableObject;

    void IEatable.OnEat() => OnEat();

    SlotAcceptResult ISlotAcceptor.OnSlotAccept(MovableObject otherObject, SlotDropDetector slot) => OnSlotAccept(otherObject, slot);

    void ISlotAcceptor.OnSlotRejected(MovableObject otherObject, SlotDropDetector slot) => OnSlotRejected(otherObject, slot);

    void ISlotAcceptor.OnForceAccept(MovableObject otherObject, SlotDropDetector slot) => OnForceAccept(otherObject, slot);

    /// <summary>A drink held in the ware is drunk empty and stays; anything else is eaten up.</summary>
    public virtual void OnEat()
    {
        if (Held is not { } held)
        {
            return;
        }

        if (held.GetComponentInChildren<LiquidContainer>() is { } drink)
        {
            drink.ClearState();
            SlotState = SlotState.NonEatable;
            return;
        }

        _slot!.DestroyAttachedObject(null, null);
        SlotState = SlotState.Free;
    }

    public virtual SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        Classify(otherObject);
        return Cook();
    }

    public virtual void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot) => SlotState = SlotState.Free;

    public virtual void OnForceAccept(MovableObject otherObject, SlotDropDetector slot) => Classify(otherObject);

    public virtual SlotAcceptResult Cook() => SlotAcceptResult.Accept;

    public virtual bool IsEatable() => _slotState == SlotState.Eatable;

    /// <summary>The ware counts as food exactly while it is eatable.</summary>
    protected virtual void OnSlotStateChanged() => UpdateEatableFlag();

    protected void UpdateEatableFlag()
    {
        if (_movableComponent != null)
        {
            _movableComponent.ItemCurrentFlags = IsEatable() ? _movableDefaultFlags | ItemType.Food : _movableDefaultFlags;
        }
    }

    protected void Classify(MovableObject held) =>
        SlotState = held.ItemCurrentFlags.HasFlag(ItemType.Food) ? SlotState.Eatable : SlotState.NonEatable;

    protected override void OnWake()
    {
        base.OnWake();
        _movableComponent = GetComponentInParent<MovableObject>(includeInactive: true);
        _movableDefaultFlags = _movableComponent?.ItemCurrentFlags ?? default;
        if (_slot == null)
        {
            Log.Error(Node.Name + ": a dish needs its slot");
        }
    }
}
