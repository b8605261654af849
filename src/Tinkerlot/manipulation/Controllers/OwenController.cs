using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Routines;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Drag;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Interfaces;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>
/// The oven: its door opens while food is carried over it and closes when the food is put in; it glows
/// while it bakes and, after a while, cooks the food through its consume slot. Opening the door stops it.
/// </summary>
public class OwenController : StaticObject, IDragDetector, ISlotAcceptor
{
    [Field] private Node? _mash = null;
    [Field] private Node? _internalFx = null;
    [Field] private ConsumeSlotDropDetector? _slot = null;
    [Field] private float _fxDelay = 2f;
    private float _delay;
    private OpenCloseController? _openCloseController;
    private bool _isEffect;

    public void OnDragOver(MovableObject movableObject)
    {
        if (_slot is { AttachedMovableObject: null } && _slot.CanAccept(movableObject))
        {
            _openCloseController?.Open();
        }
    }

    public void OnDragAway(MovableObject movableObject) => _openCloseController?.Close();

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        _openCloseController?.Close();
        return SlotAcceptResult.Accept;
    }

    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot)
    {
    }

    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
    }

    /// <summary>The oven decides when its slot consumes, so the slot never consumes by itself as well.</summary>
    protected override void OnWake()
    {
        base.OnWake();
        _openCloseController = GetComponent<OpenCloseController>();
        if (_openCloseController == null)
        {
            Log.Error(Node.Name + ": an oven needs an open/close controller on its node");
        }
        else
        {
            _openCloseController.OnOpen += OnDoorOpened;
        }

        if (_slot == null)
        {
            Log.Error(Node.Name + ": an oven needs its consume slot");
            return;
        }

        _slot.controlConsume = true;
        _slot.ConsumeAcсept += OnFoodPutIn;
    }

    protected override void OnDestroyed()
    {
        if (_slot != null)
        {
            _slot.ConsumeAcсept -= OnFoodPutIn;
        }

        base.OnDestroyed();
    }

    /// <summary>Cooked food only makes the oven glow; anything else bakes for the time its rules ask.</summary>
    private void OnFoodPutIn(MovableObject food)
    {
        ShowGlow();
        if (food.GetComponentInChildren<ICooked>() is { IsCooked: true })
        {
            return;
        }

        _delay = BakingTime(food);
        StartRoutine(OwenEffect());
    }

    /// <summary>No time for food the oven does not change or that is already done; a rule without a states container is not done yet.</summary>
    private float BakingTime(MovableObject food)
    {
        var changes = food.GetStateChangesWith(Node.Name);
        if (changes.Count == 0 && food.GetInteractionWith(Node.Name).Interaction != InteractionType.MovableObject)
        {
            return 0f;
        }

        var container = food.GetComponentInChildren<StatesContainer>();
        return container != null && changes.Exists(change => change.To == container.CurrentState) ? 0f : _fxDelay;
    }

    private void ShowGlow()
    {
        SetGlow(true);
        _isEffect = true;
    }

    private void SetGlow(bool shown)
    {
        _internalFx?.SetActive(shown);
        _mash?.SetActive(shown);
    }

    private IEnumerator OwenEffect()
    {
        yield return new WaitSeconds(_delay);
        _slot!.Consume();
        StartRoutine(InternalFx());
    }

    private IEnumerator InternalFx()
    {
        yield return new WaitSeconds(_fxDelay);
        SetGlow(false);
    }

    /// <summary>Food taken out before it is done stays as it was.</summary>
    private void OnDoorOpened(OpenCloseController controller)
    {
        if (!_isEffect)
        {
            return;
        }

        SetGlow(false);
        _isEffect = false;
        StopAllRoutines();
    }
}
