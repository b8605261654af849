namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>The camera states of a drag: held, released and travelling, settled.</summary>
public enum MODragState
{
    DragCamera = 0,
    StartMainCamera = 1,
    MainCamera = 2,
}
