namespace Engine.UI;

/// <summary>A control that acts when clicked: a press and a release on it without a drag.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on every click while the button is interactable.</summary>
    public event Action<Button>? Clicked;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Press();
        }
    }

    /// <summary>Acts as a click does.</summary>
    public void Press() => Clicked?.Invoke(this);
}
