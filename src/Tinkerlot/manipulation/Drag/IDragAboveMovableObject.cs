using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Scripts.Manipulation.Drag;

/// <summary>A held tool told which movable object it is dragged above.</summary>
public interface IDragAboveMovableObject
{
    void DragAboveMovableObjectStarted(MovableObject movableObject);

    void DragAboveMovableObjectFinished(MovableObject? movableObject);
}
