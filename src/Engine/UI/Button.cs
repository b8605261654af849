using Engine.Scenes;

namespace Engine.UI;

/// <summary>A control that acts when clicked: a press and a release on it without a drag.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Calls bound in scene data, made on every click.</summary>
    public ActionList OnClick { get; set; } = new();

    /// <summary>Raised on every click, after the bound calls.</summary>
    public event Action<Button>? Clicked;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Press();
        }
    }

    /// <summary>Acts as a click does.</summary>
    public void Press()
    {
        OnClick.Invoke();
        Clicked?.Invoke(this);
    }
}
