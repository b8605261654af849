namespace Kelp.Tinkerlot.Config;

/// <summary>Which items survive an interaction: bit 0 keeps the dragged item, bit 1 the one it was dropped onto.</summary>
public enum InteractionKeepStatus
{
    DestroyBoth = 0,
    Object = 1,
    Subject = 2,
    Both = 3,
}
