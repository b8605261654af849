namespace Kelp.Tinkerlot.Manipulation.Drag;

/// <summary>
/// The body through which a held tool finds the movable object it is above. It is switched by its node,
/// so while its own object is dragged the node is off and the tool cannot find it.
/// </summary>
public class MovableObjectDragDetector : InteractiveObject
{
    public override void SetEnabled(bool enabled) => Node.SetActive(enabled);
}
