using Engine.Core;
using Engine.UI;

namespace Kelp.UI;

/// <summary>Relays the click of the button on its node, with the button.</summary>
public class ButtonEvents : Component
{
    private Button? _button;

    public event Action<Button>? ButtonClicked;

    protected override void OnWake() => _button = GetComponent<Button>();

    protected override void OnFirstFrame()
    {
        if (_button != null) _button.Clicked += OnClicked;
    }

    protected override void OnDestroyed()
    {
        if (_button != null) _button.Clicked -= OnClicked;
    }

    private void OnClicked(Button button) => ButtonClicked?.Invoke(button);
}
