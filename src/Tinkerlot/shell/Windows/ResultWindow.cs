using System.Collections;
using Engine.Routines;

namespace Kelp.UI;

/// <summary>A window that answers its opener: the button pressed, and a call as it closes.</summary>
public abstract class ResultWindow : Window
{
    public DialogResult Result { get; } = new();

    public event Action<string>? DialogClosing;

    /// <summary>The text the closing call carries.</summary>
    protected virtual string ClosingText => "";

    public void Cancel()
    {
        Result.PressedButtonName = "Cancel";
        Close();
    }

    public override void Close()
    {
        if (IsClosing) return;
        DialogClosing?.Invoke(ClosingText);
        base.Close();
    }

    public IEnumerator WaitAndClose()
    {
        yield return WaitForEndOfFrame.Instance;
        Close();
    }
}
