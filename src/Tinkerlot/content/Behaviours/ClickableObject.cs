using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Manipulation;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>
/// The tap trigger of a scene object: a click shorter than a second that was no drag runs its calls, unless
/// touches are blocked. It takes drags too, so that a press that moves past the drag threshold (a swipe that
/// scrolls the scene) is a drag and no click.
/// </summary>
public class ClickableObject : SceneObject, IPointerClickHandler, IDragHandler
{
    public const float LongestClickSeconds = 1f;

    [Field] private ActionList _action = new();

    [Dependency]
    public GestureController? GestureController { get; set; }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (GestureController is { BlockAllTouches: true }
            || eventData.ClickTime - eventData.PressTime > LongestClickSeconds
            || eventData.IsDragging)
        {
            return;
        }

        _action.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    /// <summary>Shows a hidden node and hides a shown one.</summary>
    public void ChangeActive(Node node) => node.SetActive(!node.ActiveInHierarchy);
}
