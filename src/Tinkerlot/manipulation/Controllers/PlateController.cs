/*
 * Lets a dish count as eatable through a liquid container on its own node as well, working out the
 * eatable flag on waking and again at each change of that liquid.
 */
using Engine.Diagnostics;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>A plate or a bowl: eatable while it holds food or while its own liquid shows something.</summary>
public class PlateController : DishController
{
    private LiquidContainer? _liquidContainer;

    public override bool IsEatable() => base.IsEatable() || _liquidContainer is { IsAnyState: true };

    public override void OnEat()
    {
        _liquidContainer?.OnEat();
        base.OnEat();
    }

    protected override void OnWake()
    {
        base.OnWake();
        _liquidContainer = GetComponent<LiquidContainer>();
        // Without the container the plate still works as a plain dish, because the other members
        // check for null.
        if (_liquidContainer == null)
        {
            Log.Error(Node.Name + ": a plate needs a liquid container on its node");
            return;
        }

        _liquidContainer.StateChanged += UpdateEatableFlag;
        // The liquid may already show something before the subscription, so the flag is computed
        // once here.
        UpdateEatableFlag();
    }

    protected override void OnDestroyed()
    {
        if (_liquidContainer != null)
        {
            _liquidContainer.StateChanged -= UpdateEatableFlag;
        }
    }
}
