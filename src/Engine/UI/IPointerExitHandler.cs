namespace Engine.UI;

/// <summary>Told when the pointer left the node and everything below it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
