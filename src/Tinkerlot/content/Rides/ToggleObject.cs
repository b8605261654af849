/*
 * Keeps indicators in step with their slots: the first frame sets the starting state and
 * subscribes, each accept or reject callback then refreshes the whole list, and destruction
 * unsubscribes.
 */
using Engine.Core;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot;

/// <summary>Indicator lights of a toy: each shows whether its slot is filled.</summary>
public class ToggleObject : Component
{
    [Field] private List<Element> _elements = [];

    public void TrueForAll()
    {
        foreach (var element in _elements)
        {
            element.ToggleChange(element.IsFilled());
        }
    }

    protected override void OnFirstFrame()
    {
        foreach (var element in _elements)
        {
            // Any child node under the slot counts as filled here, while later refreshes ask for
            // an attached object; an element without a slot shows stateOff.
            element.ToggleChange(element.obj != null && element.obj.Node.ChildCount > 0);
            if (element.obj != null)
            {
                element.obj.OnSlotAcceptCallback += OnSlotChanged;
                element.obj.OnSlotRejectedCallback += OnSlotChanged;
            }
        }
    }

    protected override void OnDestroyed()
    {
        // OfType drops null slots, matching the null check made when subscribing.
        foreach (var slot in _elements.Select(element => element.obj).OfType<SlotDropDetector>())
        {
            slot.OnSlotAcceptCallback -= OnSlotChanged;
            slot.OnSlotRejectedCallback -= OnSlotChanged;
        }
    }

    private void OnSlotChanged(SlotDropDetector slot, MovableObject? movableObject) => TrueForAll();
}
