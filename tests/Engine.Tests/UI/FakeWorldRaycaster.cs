using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A world hit on one node inside a screen rectangle.</summary>
internal sealed class FakeWorldRaycaster(Node target, Rect area) : IWorldPointerRaycaster
{
    public bool Raycast(Vector2 screenPoint, out PointerHit hit)
    {
        hit = area.Contains(screenPoint) ? new PointerHit(target, new Vector3(0, 0, 5), 5f, false) : PointerHit.None;
        return hit.HasTarget;
    }
}
