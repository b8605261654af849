/*
 * Adds a heating state to a dish: the heat callbacks set Heating, whose setter notifies subclasses
 * through OnHeatingStateChanged. Cook runs when heat reaches ware that already holds something,
 * and also from the inherited OnSlotAccept. That second path does not look at Heating, so a Cook
 * override must check it where heat matters.
 */
using Engine.Core;
using Kelp.Tinkerlot.Manipulation.Interfaces;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>Ware that cooks what it holds while a heat source warms it.</summary>
public abstract class AbstractPanController : DishController, IHeatable
{
    [Field] private Node? _successCookEffectTemplate = null;
    [Field] private Node? _failCookEffectTemplate = null;
    [Field] private Transform? _effectPivot = null;
    private bool _heating;

    public bool Heating
    {
        get => _heating;
        set
        {
            if (_heating == value)
            {
                return;
            }

            _heating = value;
            OnHeatingStateChanged();
        }
    }

    protected Node? SuccessCookEffectTemplate => _successCookEffectTemplate;

    protected Node? FailCookEffectTemplate => _failCookEffectTemplate;

    protected Node? EffectPivot => _effectPivot?.Node;

    /// <summary>Starts heating and cooks what lies in the ware.</summary>
    public virtual void OnHeatUp()
    {
        // Set before Cook, so that an override of Cook already reads Heating as true.
        Heating = true;
        if (Held != null)
        {
            Cook();
        }
    }

    public virtual void OnHeatDown() => Heating = false;

    protected virtual void OnHeatingStateChanged()
    {
    }
}
