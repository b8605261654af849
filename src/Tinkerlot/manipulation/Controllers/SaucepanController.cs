/*
 * Turns what is dropped into a hot saucepan into a change of its liquid. Cook first looks for a
 * rule that fits the liquid, then judges the object against a liquid other than water, and
 * otherwise only destroys it. In all three cases the object is gone and the slot is free, so the
 * outcome lives in the liquid container alone. Its StateChanged event refreshes the eatable flag
 * and the boiling effect.
 */
using Engine.Core;
using Engine.Diagnostics;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>
/// A saucepan whose liquid container shows what it holds. Hot, it swallows whatever is dropped in: an
/// ingredient whose rule for the saucepan fits the liquid turns it into soup, anything else spoils a
/// soup ("Soup_Wash") or is lost in plain water.
/// </summary>
public class SaucepanController : AbstractPanController
{
    public const string WaterState = "Water";
    public const string SoupWashState = "Soup_Wash";

    [Field] private LiquidContainer? _liquidContainer = null;
    [Field] private Node? _boilingEffect = null;

    /// <summary>
    /// With liquid, an empty slot is enough, but a NonEatable object in the slot still blocks
    /// eating; without liquid, the slot itself must be Eatable.
    /// </summary>
    public override bool IsEatable() =>
        _liquidContainer is { IsAnyState: true }
            ? SlotState is SlotState.Free or SlotState.Eatable
            : SlotState == SlotState.Eatable;

    public override void OnEat()
    {
        _liquidContainer?.OnEat();
        base.OnEat();
    }

    public override SlotAcceptResult Cook()
    {
        // In a cold pan the object is accepted and stays as it is.
        if (!Heating || Held is not { } held || _liquidContainer is not { } liquid)
        {
            return SlotAcceptResult.Accept;
        }

        var changes = held.GetStateChangesWith(Node.Name);
        if (changes.FirstOrDefault(change => liquid.CheckCondition(change.From)) is { } change)
        {
            liquid.ChangeState(change.To, sendStats: true);
            Slot!.DestroyAttachedObject(SuccessCookEffectTemplate, EffectPivot);
            change.Sound.Play(Transform);
        }
        else if (liquid.IsAnyState && liquid.CurrentState != WaterState)
        {
            // An ingredient that leads to the present soup does not spoil it: if its rule goes
            // from Water to soup A, a second one dropped into A fits no From, but its To equals A,
            // so A stays.
            if (!changes.Any(other => other.To == liquid.CurrentState))
            {
                liquid.ChangeState(SoupWashState, sendStats: true);
            }

            Slot!.DestroyAttachedObject(SuccessCookEffectTemplate, EffectPivot);
        }
        else
        {
            // Reached with plain water or no liquid at all; the liquid's state is left alone.
            Slot!.DestroyAttachedObject(FailCookEffectTemplate, EffectPivot);
        }

        SlotState = SlotState.Free;
        return SlotAcceptResult.FakeAccept;
    }

    protected override void OnHeatingStateChanged() => _boilingEffect?.SetActive(Heating && _liquidContainer is { IsAnyState: true });

    protected override void OnWake()
    {
        base.OnWake();
        if (_liquidContainer == null)
        {
            Log.Error(Node.Name + ": a saucepan needs its liquid container");
            return;
        }

        _liquidContainer.StateChanged += LiquidChanged;
        LiquidChanged();
    }

    protected override void OnDestroyed()
    {
        if (_liquidContainer != null)
        {
            _liquidContainer.StateChanged -= LiquidChanged;
        }
    }

    private void LiquidChanged()
    {
        UpdateEatableFlag();
        // Boiling needs liquid as well as heat, so a change of liquid must refresh the effect too.
        OnHeatingStateChanged();
    }
}
