/*
 * Accepting an object announces it and starts a wait; the consuming itself follows when the zoom
 * helper reports that this object's zoom-out has finished. That report leads to Consume, where a
 * decision found among the parents may refuse, and on to ConsumeProcess, which tries the item's
 * state rules first, falls back to its interaction rule and then raises OnConsumed. With
 * controlConsume set, or with no zoom helper present, Consume has to be called from outside.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using EngineDI;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Extensions;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// A slot that acts on what it took once the object has settled: it changes the object's state by the
/// item's rule for this consumer, turns it into another item, keeps it, or destroys it.
/// </summary>
public class ConsumeSlotDropDetector : SlotDropDetector
{
    /// <summary>When set, the owner calls <see cref="Consume"/>; the slot does not consume by itself.</summary>
    public bool controlConsume;

    [Field] private Node? _interactionEffectTemplate = null;
    [Field] private Node? _destructionEffectTemplate = null;
    [Field] private Node? _effectPivot = null;
    [Field] private string _interactionObjectName = "";
    private IConsumeDecision? _consumeDecision;
    private MovableObject? _settling;
    private AnimatedZoomHelper? _watchedZoomHelper;

    public event Action<MovableObject>? OnConsumed;

    public event Action<MovableObject>? ConsumeAcсept;

    [Dependency]
    public AnimatedZoomHelper? ZoomHelper { get; set; }

    public string InteractionObjectName => _interactionObjectName;

    protected Node? DestructionEffectTemplate => _destructionEffectTemplate;

    protected Node? EffectPivot => _effectPivot;

    /// <summary>
    /// The base check comes first, so the child searches run only for an object it takes. An item
    /// that carries a character or pet anywhere inside, even an inactive one, is refused.
    /// </summary>
    public override bool CanAccept(MovableObject? movableObject) =>
        base.CanAccept(movableObject)
        && movableObject!.Node.GetComponentInChildren<CharacterMovableObject>(includeInactive: true) == null
        && movableObject.Node.GetComponentInChildren<PetMovableObject>(includeInactive: true) == null;

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        var result = base.Accept(movableObject, out position, info);
        if (result != SlotAcceptResult.Accept) return result;

        ConsumeAcсept?.Invoke(movableObject!);
        ConsumeWhenSettled(movableObject!);
        return SlotAcceptResult.Accept;
    }

    /// <summary>Consumes the held object now, unless the slot is empty or its decision says no.</summary>
    public void Consume()
    {
        if (AttachedMovableObject is not { } held) return;
        // Without a decision everything is consumed. On a refusal the object stays attached and
        // OnConsumed is not raised.
        if (_consumeDecision != null && !_consumeDecision.NeedToConsume(this, held)) return;
        ConsumeProcess();
    }

    /// <summary>
    /// MouthSlotDropDetector calls this directly for an eatable it has not attached, so listeners
    /// can't rely on the slot holding the object.
    /// </summary>
    public void FinishConsume(MovableObject movableObject) => OnConsumed?.Invoke(movableObject);

    protected virtual void ConsumeProcess()
    {
        // Kept in a local because ApplyInteraction may replace or destroy what is attached;
        // OnConsumed still reports the object that was put in.
        var held = AttachedMovableObject!;
        if (!ChangeStateByRule(held)) ApplyInteraction(held);
        FinishConsume(held);
    }

    protected override void OnWake()
    {
        base.OnWake();
        _consumeDecision = Node.GetComponentInParent<IConsumeDecision>(includeInactive: true);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // A name set in the field wins; the node's name serves only when a movable object is found
        // up the hierarchy.
        if (_interactionObjectName.Length == 0 && Node.GetComponentInParent<MovableObject>(includeInactive: true) != null)
            _interactionObjectName = Node.Name;
    }

    protected override void OnDestroyed()
    {
        StopWatchingZoom();
        base.OnDestroyed();
    }

    /// <summary>Waits for this very object's zoom-out; a later accept replaces the object waited for.</summary>
    private void ConsumeWhenSettled(MovableObject movableObject)
    {
        _settling = movableObject;
        // One subscription serves successive accepts: if B is accepted while A is still settling,
        // A's report no longer matches and only B's leads to consuming.
        if (_watchedZoomHelper != null || ZoomHelper == null) return;
        _watchedZoomHelper = ZoomHelper;
        _watchedZoomHelper.ZoomOutFinishedCallback += ZoomOutFinished;
    }

    private void ZoomOutFinished(MovableObject movableObject)
    {
        if (movableObject != _settling) return;
        // The wait ends before consuming, so an accept made by a consume listener starts a fresh
        // wait that is not wiped afterwards.
        StopWatchingZoom();
        if (!controlConsume) Consume();
    }

    private void StopWatchingZoom()
    {
        _settling = null;
        // Unsubscribes from the remembered helper, which stays right even if ZoomHelper has been
        // set to another one since.
        if (_watchedZoomHelper != null) _watchedZoomHelper.ZoomOutFinishedCallback -= ZoomOutFinished;
        _watchedZoomHelper = null;
    }

    /// <summary>The first of the item's state rules for this consumer whose start state holds; false when none does.</summary>
    private bool ChangeStateByRule(MovableObject held)
    {
        if (held.GetComponent<StatesContainer>() is not { } container) return false;
        foreach (var rule in held.GetStateChangesWith(_interactionObjectName))
        {
            // The first match ends the search: with rules A to B and B to C, an item in A stops at
            // B in this round.
            if (!container.CheckCondition(rule.From)) continue;
            container.ChangeState(rule.To, sendStats: true);
            rule.Sound.Play(Transform);
            return true;
        }

        return false;
    }

    private void ApplyInteraction(MovableObject held)
    {
        var rule = held.GetInteractionWith(_interactionObjectName);
        // A bit test, so a status that combines Object with other bits also keeps the item, and
        // OnConsumed still follows.
        if (((int)rule.KeepStatus & (int)InteractionKeepStatus.Object) != 0) return;
        if (rule.Interaction == InteractionType.MovableObject)
        {
            var created = this.ChangeAttachedObject(_interactionEffectTemplate, rule.Result, Ease.OutQuint);
            if (created == null) return;
            created.DisableInteractiveObjects();
            created.Node.GetComponentsInChildren<StatesContainer>(includeInactive: true).ChangeStateOnCreation(rule, Transform);
            return;
        }

        // Reached for an item that is not kept and whose interaction is anything other than
        // MovableObject.
        this.DestroyAttachedObject(_destructionEffectTemplate, _effectPivot);
    }
}
