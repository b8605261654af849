using Engine.Core;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>A container that opens and closes; its slots take objects only while it is open.</summary>
public class OpenCloseController : InteractiveObjectController
{
    [Field] private bool _isOpened = false;

    public event Action<OpenCloseController>? OnOpen;

    public event Action<OpenCloseController>? OnClose;

    public bool IsOpened => _isOpened;

    public void Open()
    {
        if (_isOpened) return;
        SetOpened(true);
        OnOpen?.Invoke(this);
    }

    public void Close()
    {
        if (!_isOpened) return;
        SetOpened(false);
        OnClose?.Invoke(this);
    }

    private void SetOpened(bool opened)
    {
        _isOpened = opened;
        foreach (var slot in Node.GetComponentsInChildren<SlotDropDetector>(includeInactive: true))
            slot.AcceptEnabled = opened;
    }
}
