using Engine.Input;
using EngineDI.SceneObjectBinding;

namespace Kelp.Tinkerlot.UI;

/// <summary>A popup that knows whether it is shown and watches the back key while it is awake.</summary>
public class Popup : SceneObject, IPopup
{
    public bool IsActived { get; set; }

    public bool IsVisible { get; set; }

    public virtual void Show() => IsVisible = true;

    public virtual void Hide() => IsVisible = false;

    public virtual void StartAnimation()
    {
    }

    public virtual void FinishAnimation()
    {
    }

    public virtual void OnBackPressed()
    {
    }

    protected override void OnWake()
    {
        base.OnWake();
        IsActived = true;
    }

    protected override void OnFrame()
    {
        if (IsActived && Input.GetKeyDown(KeyCode.Escape))
        {
            OnBackPressed();
        }
    }
}
