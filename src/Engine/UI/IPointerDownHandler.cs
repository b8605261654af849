namespace Engine.UI;

/// <summary>Told when a finger went down on the node.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
