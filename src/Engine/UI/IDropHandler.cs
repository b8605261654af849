namespace Engine.UI;

/// <summary>Told when a dragging finger lifted over the node.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}
