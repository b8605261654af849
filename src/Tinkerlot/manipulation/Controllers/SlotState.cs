namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>What a dish's slot holds.</summary>
public enum SlotState
{
    Free = 0,
    Eatable = 1,
    NonEatable = 2,
}
