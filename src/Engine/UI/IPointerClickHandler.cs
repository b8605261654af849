namespace Engine.UI;

/// <summary>Told when a finger went down and lifted on the node without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
