namespace Kelp.Tinkerlot.Config;

/// <summary>Which hand of a character takes an item.</summary>
public enum HandState
{
    AnyHand = 0,
    LeftHand = 1,
    RightHand = 2,
}
