using Engine.Core;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Interfaces;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Kelp.Tinkerlot.Manipulation.Drag;

/// <summary>
/// A tap, or the spout of a held jug: a container held under it fills with its liquid, and a source held
/// over the container it sits on fills that container.
/// </summary>
public class WaterSource : InteractiveObject, IDragDetector
{
    [Field] private LiquidContainer.Liquid _liquid = LiquidContainer.Liquid.Water;

    public void OnDragOver(MovableObject movableObject)
    {
        var owner = Node.Parent;
        var ownerHolds = owner?.GetComponentInChildren<LiquidContainer>() != null;
        var held = movableObject.GetComponentInChildren<LiquidContainer>() != null;
        var heldSource = movableObject.GetComponentInChildren<WaterSource>() != null;
        if (!(held && !ownerHolds) && !(heldSource && !held && ownerHolds))
        {
            return;
        }

        var part = movableObject.GetComponentInChildren<IReactWithWater>() ?? owner?.GetComponentInChildren<IReactWithWater>();
        if (part != null && part.OnReactWithWater(_liquid.ToString()))
        {
            Sound.WaterFill.Play(Transform);
        }
    }

    public void OnDragAway(MovableObject movableObject)
    {
    }
}
