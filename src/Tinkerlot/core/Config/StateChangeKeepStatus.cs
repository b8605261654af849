namespace Kelp.Tinkerlot.Config;

/// <summary>Whether the dragged item survives a state change.</summary>
public enum StateChangeKeepStatus
{
    DestroyObject = 0,
    KeepObject = 1,
}
