namespace Kelp.Tinkerlot.Config;

/// <summary>Which side's states a state change acts on.</summary>
public enum StateChangeSide
{
    ThisObjectStateChange = 0,
    Both = 1,
    OtherObjectStateChange = 2,
    MoveState = 3,
    MixInside = 4,
}
