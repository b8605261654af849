namespace Engine.UI;

/// <summary>Told when a finger that went down on the node moved beyond the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
