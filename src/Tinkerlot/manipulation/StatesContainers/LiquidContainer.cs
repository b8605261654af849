using Kelp.Tinkerlot.Manipulation.Interfaces;

namespace Kelp.Tinkerlot.Manipulation.StatesContainers;

/// <summary>A vessel whose states are the liquids it can hold.</summary>
public class LiquidContainer : StatesContainer, IReactWithWater
{
    /// <summary>The liquids water sources offer; a value's name is its state name.</summary>
    public enum Liquid
    {
        Water = 0,
        Tea = 1,
        Juice = 2,
    }

    /// <summary>Its last change emptied it.</summary>
    public bool IsEmpty => IsStateClear;

    /// <summary>Takes a liquid it can show and does not hold yet; true when it did.</summary>
    public virtual bool OnReactWithWater(string liquid)
    {
        if (!IsPossibleState(liquid) || liquid == CurrentState)
        {
            return false;
        }

        ChangeState(liquid, sendStats: true);
        return true;
    }

    /// <summary>Drunk empty.</summary>
    public void OnEat() => ClearState();
}
