using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Drag;

/// <summary>A drag-over target that passes the notifications on as events; characters raise their hands on them.</summary>
public class DragDetector : InteractiveObject, IDragDetector
{
    public event Action<MovableObject>? DragOverEvent;

    public event Action<MovableObject>? DragAwayEvent;

    public void OnDragOver(MovableObject movableObject) => DragOverEvent?.Invoke(movableObject);

    public void OnDragAway(MovableObject movableObject) => DragAwayEvent?.Invoke(movableObject);
}
