using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>Whether a consuming slot should consume the item it holds.</summary>
public interface IConsumeDecision
{
    bool NeedToConsume(ConsumeSlotDropDetector slot, MovableObject item);
}
