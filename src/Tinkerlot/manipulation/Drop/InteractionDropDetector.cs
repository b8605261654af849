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
/// An item's item-on-item rule: an item dropped onto it combines with it into the result items that the
/// dropped item's rule for this item names, and the two are kept or removed as the rule says.
/// </summary>
public class InteractionDropDetector : InteractiveDropObject, IDropDetector
{
    public const float ZDelta = 0.25f;

    private InteractionResult _interactionResult = InteractionResult.NoInteraction;
    private MovableObject? _movableObject;
    private MovableObject? _otherObject;

    /// <summary>Raised after an interaction made its results.</summary>
    public event Action<InteractionDropDetector>? OnStateChangedCallback;

    [Dependency]
    public IItemsConfig? ItemsConfig { get; set; }

    [Dependency]
    public MovableObjectSpawner? MovableObjectSpawner { get; set; }

    /// <summary>Where the results of a rule stand: spread along z, centred on the owner.</summary>
    public static Vector3 ResultOffset(int index, int quantity) => new(0f, 0f, ZDelta * index - ZDelta / 2f * (quantity - 1));

    public void Reject()
    {
    }

    /// <summary>The dropped item has a rule for this owner, the states it asks for hold, and the owner is free.</summary>
    public override bool CanAccept(MovableObject? movableObject)
    {
        if (movableObject == null || _movableObject is not { } owner || owner.IsAttached || owner.InWater)
        {
            return false;
        }

        _otherObject = movableObject;
        _interactionResult = movableObject.GetInteractionWith(owner.Node.Name);
        return StateChecker() && _interactionResult.Interaction == InteractionType.MovableObject;
    }

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        if (base.Accept(movableObject, out position, info) == SlotAcceptResult.DontAccept)
        {
            return SlotAcceptResult.DontAccept;
        }

        var owner = _movableObject!;
        var other = movableObject!;
        var rule = other.GetInteractionWith(owner.Node.Name);
        if (!rule.KeepStatus.HasFlag(InteractionKeepStatus.Subject))
        {
            MovableObjectSpawner?.Despawn(owner, Ease.OutQuint, tweening: true);
        }

        if (!rule.KeepStatus.HasFlag(InteractionKeepStatus.Object))
        {
            MovableObjectSpawner?.Despawn(other, Ease.OutQuint, tweening: true);
        }

        if (rule.Interaction == InteractionType.MovableObject)
        {
            MakeResults(rule, owner);
            MovableObjectSpawner?.CreateEffects(MovableObjectSpawner.InteractionEffectTemplate, other.Transform.Position);
            rule.Sound.Play(owner.Transform);
            OnStateChangedCallback?.Invoke(this);
        }

        position = other.Transform.Position;
        return SlotAcceptResult.InteractionAccept;
    }

    protected override void OnWake()
    {
        base.OnWake();
        _movableObject = GetComponentInParent<MovableObject>(includeInactive: true);
    }

    /// <summary>Passes when the allowed states are empty, "Default" finds a container empty or unchanged, or one listed state holds.</summary>
    private static bool Passes(string? allowed, StatesContainer[] containers) =>
        string.IsNullOrEmpty(allowed)
        || (allowed == StatesContainer.DefaultState
            ? containers.IsEmptyOrDefault()
            : allowed.Split(',').Any(state => containers.CheckState(state.Trim())));

    /// <summary>
    /// Spawns the results; a rule that names a state gives it to them and then the owner's matching
    /// states (a rule without one leaves the results as their templates are).
    /// </summary>
    private void MakeResults(InteractionResult rule, MovableObject owner)
    {
        if (MovableObjectSpawner is not { } spawner)
        {
            return;
        }

        for (var i = 0; i < rule.Quantity; i++)
        {
            var created = spawner.Spawn(rule.Result, owner.Transform.Position + ResultOffset(i, rule.Quantity), Ease.OutQuint, PhysicsSpawnState.Enabled, SpawnReason.User);
            if (string.IsNullOrEmpty(rule.ObjectState))
            {
                continue;
            }

            var containers = created.GetComponents<StatesContainer>();
            containers.ChangeStateOnCreation(rule, null);
            containers.CopyStates(owner);
        }
    }

    private bool StateChecker()
    {
        var rule = _interactionResult;
        return string.IsNullOrEmpty(rule.FirstAllowState)
            ? Passes(rule.SecondAllowState, _otherObject!.GetComponents<StatesContainer>())
            : Passes(rule.FirstAllowState, _movableObject!.GetComponents<StatesContainer>());
    }
}
