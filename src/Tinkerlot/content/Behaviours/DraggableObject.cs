using Engine.Core;
using Engine.UI;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>Reports every drag step of a pointer on its UI element.</summary>
public class DraggableObject : Component, IDragHandler
{
    public event Action<PointerEventData>? Dragged;

    public void OnDrag(PointerEventData eventData) => Dragged?.Invoke(eventData);
}
