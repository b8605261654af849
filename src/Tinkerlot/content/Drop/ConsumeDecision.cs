using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>Consumes everything except what may be put on the fire.</summary>
public class ConsumeDecision : SceneObject, IConsumeDecision
{
    public bool NeedToConsume(ConsumeSlotDropDetector slot, MovableObject item) =>
        !ItemTypeHelper.HasFlag(item.ItemCurrentFlags, ItemType.CanBePlacedOnFire);
}
