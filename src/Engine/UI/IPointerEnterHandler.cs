namespace Engine.UI;

/// <summary>Told when the pointer came over the node or one below it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
