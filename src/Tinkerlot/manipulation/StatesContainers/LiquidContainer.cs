namespace Kelp.Tinkerlot.Manipulation.StatesContainers;

/// <summary>A vessel whose state is the liquid it holds.</summary>
public class LiquidContainer : StatesContainer
{
    /// <summary>Whether its last change emptied it.</summary>
    public bool IsEmpty { get; private set; }

    public override void ChangeState(string? newState, bool sendStats)
    {
        IsEmpty = newState == EmptyState;
        base.ChangeState(newState, sendStats);
    }

    public void OnEat() => ClearState();
}
