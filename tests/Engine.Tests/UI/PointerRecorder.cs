/*
 * Turns pointer callbacks into text, so that a test can compare a whole sequence of events with a
 * list of strings. Each handler passes through `Add`, which puts the node's name in front; click
 * and drop also keep data from the event for later asserts.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Writes every pointer event its node receives into a shared list, as "node:event".</summary>
internal sealed class PointerRecorder : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Settable so that several recorders can be given one list, which then shows the order of
    /// events across nodes.
    /// </summary>
    public List<string> Events { get; set; } = [];

    /// <summary>The dragged node a drop carried.</summary>
    public Node? Dropped { get; private set; }

    public float PressTime { get; private set; }

    public float ClickTime { get; private set; }

    public void OnPointerEnter(PointerEventData eventData) => Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Add("exit");

    public void OnPointerDown(PointerEventData eventData) => Add("down");

    public void OnPointerUp(PointerEventData eventData) => Add("up");

    public void OnPointerClick(PointerEventData eventData)
    {
        PressTime = eventData.PressTime;
        ClickTime = eventData.ClickTime;
        Add("click");
    }

    public void OnBeginDrag(PointerEventData eventData) => Add("begin-drag");

    public void OnDrag(PointerEventData eventData) => Add("drag");

    public void OnEndDrag(PointerEventData eventData) => Add("end-drag");

    public void OnDrop(PointerEventData eventData)
    {
        Dropped = eventData.PointerDrag;
        // With no dragged node the entry ends after "drop ", and `Dropped` becomes null.
        Add("drop " + eventData.PointerDrag?.Name);
    }

    private void Add(string what) => Events.Add(Name + ":" + what);
}
