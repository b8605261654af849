using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.UI;

namespace Kelp.UI;

/// <summary>The choice between printing the chosen page and saving it to the pictures.</summary>
public class PrintPopup : Window
{
    [Field] private Text? _caption;
    [Field] private Text? _message;

    public DialogResult Result { get; } = new();

    public Action? Print;

    public Action? Save;

    public event Action<string>? DialogClosing;

    public void Init(string caption, string message)
    {
        if (_caption != null) _caption.Content = caption;
        if (_message != null) _message.Content = message;
    }

    public void OnPrintClicked()
    {
        Print?.Invoke();
        Close();
    }

    public void OnSaveClicked()
    {
        Save?.Invoke();
        Close();
    }

    public void Cancel()
    {
        Result.PressedButtonName = "Cancel";
        Close();
    }

    public override void Close()
    {
        if (IsClosing) return;
        DialogClosing?.Invoke("");
        base.Close();
    }

    public IEnumerator WaitAndClose()
    {
        yield return WaitForEndOfFrame.Instance;
        Close();
    }
}
