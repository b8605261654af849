namespace Kelp.Tinkerlot.Config;

/// <summary>An item's resting tilt.</summary>
public enum RotateState
{
    None = 0,
    OnLeft = 1,
    OnRight = 2,
}
