namespace Kelp.Tinkerlot.Config;

/// <summary>Whether an interaction creates movable objects.</summary>
public enum InteractionType
{
    None = 0,
    MovableObject = 1,
}
