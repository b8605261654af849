namespace Engine.UI;

/// <summary>Told when the finger that went down on the node lifted, wherever it is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
