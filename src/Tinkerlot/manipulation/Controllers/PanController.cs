/*
 * Decides what becomes of the object in a hot pan, trying the cases in a fixed order: an item
 * rule, a state rule, food already cooked, then burning. Cook returns Accept while something may
 * stay in the slot and FakeAccept once the object has been destroyed. The frying effect depends on
 * both heat and slot state, so both change hooks refresh it.
 */
using Engine.Core;
using Engine.Tweening;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Interfaces;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>
/// A frying pan. Hot, it turns what it holds into the item the item's rule for the pan names, or
/// changes its state by that rule, keeps what is cooked already, and burns anything else.
/// </summary>
public class PanController : AbstractPanController
{
    [Field] private Node? _fryingEffect = null;

    public override SlotAcceptResult Cook()
    {
        if (!Heating || Held is not { } held)
        {
            return SlotAcceptResult.Accept;
        }

        var rule = held.GetInteractionWith(Node.Name);
        // Any rule other than the shared NoInteraction instance ends the method here, even when
        // the swap returns null, so state rules are never tried after it.
        if (!ReferenceEquals(rule, InteractionResult.NoInteraction))
        {
            if (Slot!.ChangeAttachedObject(SuccessCookEffectTemplate, rule.Result, Ease.OutQuint) is { } cooked)
            {
                Classify(cooked);
            }

            return SlotAcceptResult.Accept;
        }

        // The first change whose From the container meets wins, so the order of the rules matters.
        if (held.GetComponent<StatesContainer>() is { } container
            && held.GetStateChangesWith(Node.Name).FirstOrDefault(change => container.CheckCondition(change.From)) is { } stateChange)
        {
            container.ChangeState(stateChange.To, sendStats: true);
            Classify(held);
            return SlotAcceptResult.Accept;
        }

        if (held.GetComponentInChildren<ICooked>() is { IsCooked: true })
        {
            return SlotAcceptResult.Accept;
        }

        Slot!.DestroyAttachedObject(FailCookEffectTemplate, null);
        // Nothing is left to classify after burning, so the state is set directly.
        SlotState = SlotState.Free;
        return SlotAcceptResult.FakeAccept;
    }

    protected override void OnSlotStateChanged()
    {
        base.OnSlotStateChanged();
        UpdateFryingEffect();
    }

    protected override void OnHeatingStateChanged() => UpdateFryingEffect();

    private void UpdateFryingEffect() => _fryingEffect?.SetActive(Heating && SlotState != SlotState.Free);
}
