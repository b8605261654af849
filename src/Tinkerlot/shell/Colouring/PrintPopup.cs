using Engine.Core;
using Engine.UI;

namespace Kelp.UI;

/// <summary>The choice between printing the chosen page and saving it to the pictures.</summary>
public class PrintPopup : ResultWindow
{
    [Field] private Text? _caption;
    [Field] private Text? _message;

    public Action? Print;

    public Action? Save;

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
}
