using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Drag;

/// <summary>A target told when a held object passes over it.</summary>
public interface IDragDetector
{
    void OnDragOver(MovableObject movableObject);

    void OnDragAway(MovableObject movableObject);
}
