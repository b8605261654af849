using Engine.Core;
using Engine.Rendering;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>Puts its node's shape into a drawing queue, shifted within it, so that see-through parts draw in a set order.</summary>
public class RenderOrder : Component
{
    public RenderQueue RenderQueue = RenderQueue.Geometry;

    public int IndexShift;

    public void UpdateRenderQueue()
    {
        if (GetComponent<ShapeRenderer>() is { } renderer)
        {
            renderer.Material.RenderQueue = (int)RenderQueue + IndexShift;
        }
    }

    protected override void OnFirstFrame() => UpdateRenderQueue();
}
