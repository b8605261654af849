using System.Numerics;
using Engine.Tweening;
using EngineDI;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Extensions;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.StatesContainers;
using Kelp.Tinkerlot.Spawn;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// An item's state rules: an item dropped onto it changes the states of this item (its owner), of the
/// dropped item, moves a state across or mixes it with what the owner's slot holds, by the owner's
/// rules for the dropped item.
/// </summary>
public class StateDropDetector : InteractiveDropObject, IDropDetector
{
    private const string ColorGroup = "Color";

    private MovableObject? _movableObject;
    private SlotDropDetector? _slot;
    private List<StateChange> _stateResult = [];
    private MovableObject? _otherObject;
    private MovableObject? _toDespawn;
    private StatesContainer[] _movableContainers = [];
    private StatesContainer[] _otherContainers = [];
    private StatesContainer[] _currentContainers = [];

    [Dependency]
    public MovableObjectSpawner? MovableObjectSpawner { get; set; }

    public void Reject()
    {
    }

    /// <summary>The owner has rules for the dropped item, and is free or may react where it sits.</summary>
    public override bool CanAccept(MovableObject? movableObject)
    {
        if (movableObject == null || _movableObject is not { } owner)
        {
            return false;
        }

        _stateResult = owner.GetStateChangesWith(movableObject.Node.Name);
        if (owner.IsAttached && !owner.ItemCurrentFlags.HasFlag(ItemType.InteractiveInSlot))
        {
            return false;
        }

        return _stateResult.Count > 0;
    }

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        if (base.Accept(movableObject, out position, info) == SlotAcceptResult.DontAccept)
        {
            return SlotAcceptResult.DontAccept;
        }

        _otherObject = movableObject!;
        _movableContainers = _movableObject!.GetComponentsInChildren<StatesContainer>();
        _otherContainers = _otherObject.GetComponentsInChildren<StatesContainer>();
        StateSide();
        position = _otherObject.Transform.Position;
        return SlotAcceptResult.InteractionAccept;
    }

    protected override void OnWake()
    {
        base.OnWake();
        _movableObject = GetComponentInParent<MovableObject>(includeInactive: true);
        _slot = _movableObject?.GetComponentInChildren<SlotDropDetector>(includeInactive: true);
    }

    /// <summary>True when the container meets one of the comma-separated states.</summary>
    private static bool CheckParse(StatesContainer container, string? from) =>
        (from ?? string.Empty).Split(',').Any(state => container.CheckCondition(state.Trim()));

    /// <summary>Works the rules in order; a rule for the dropped item's side switches to it for the rest of the drop.</summary>
    private void StateSide()
    {
        _currentContainers = _movableContainers;
        _toDespawn = _otherObject;
        foreach (var rule in _stateResult)
        {
            switch (rule.ChangeSide)
            {
                case StateChangeSide.OtherObjectStateChange:
                    _currentContainers = _otherContainers;
                    _toDespawn = _movableObject;
                    ApplyState(_otherContainers, rule);
                    break;
                case StateChangeSide.ThisObjectStateChange:
                    ApplyState(_currentContainers, rule);
                    break;
                case StateChangeSide.MoveState:
                    MoveState(_otherObject!);
                    break;
                case StateChangeSide.MixInside:
                    ChangeStateWithMixContainer(_currentContainers, rule);
                    break;
            }
        }
    }

    private void ApplyState(StatesContainer[] containers, StateChange rule)
    {
        foreach (var container in containers)
        {
            if (!container.IsPossibleState(rule.To) || !CheckParse(container, rule.From))
            {
                continue;
            }

            container.ChangeState(rule.To, sendStats: true);
            rule.Sound.Play(_movableObject!.Transform);
            MovableObjectSpawner?.CreateEffects(MovableObjectSpawner.InteractionEffectTemplate, _otherObject!.Transform.Position);
            if (rule.KeepStatus == StateChangeKeepStatus.DestroyObject)
            {
                DespawnChosen();
            }
        }
    }

    /// <summary>Moves the dropped item's state into the owner when the owner lacks it, it holds something, and the owner's colour is free.</summary>
    private void MoveState(MovableObject other)
    {
        if (other.GetComponentInChildren<StatesContainer>() is not { } source)
        {
            return;
        }

        if (!_movableContainers.CheckState(source.CurrentState) && !source.IsEmptyOrDefault && _movableContainers.IsEmptyOrDefault(ColorGroup))
        {
            _movableContainers.MoveState(other);
        }
    }

    /// <summary>Mixes the dropped item with what the owner's slot holds, when the rule names that item: at most one container changes.</summary>
    private void ChangeStateWithMixContainer(StatesContainer[] containers, StateChange rule)
    {
        foreach (var container in containers)
        {
            if (_slot?.AttachedMovableObject is not { } held || rule.From?.Contains(held.Node.Name, StringComparison.Ordinal) != true)
            {
                return;
            }

            container.ChangeState(rule.To, sendStats: true);
            _slot.DestroyAttachedObject(null, null);
            DespawnChosen();
            if (_movableObject!.GetComponentInChildren<DishController>() is { } dish)
            {
                dish.SlotState = SlotState.Free;
            }
        }
    }

    private void DespawnChosen()
    {
        if (_toDespawn != null)
        {
            MovableObjectSpawner?.Despawn(_toDespawn, Ease.OutQuint, tweening: true);
        }
    }
}
