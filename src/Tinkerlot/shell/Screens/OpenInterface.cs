using Engine.Core;
using EngineDI;
using EngineDI.SceneObjectBinding;

namespace Kelp.UI;

/// <summary>Opens a configured screen from a button, without the fader; nothing while that screen is the one shown.</summary>
public class OpenInterface : SceneObject
{
    [Field] private Interface? _interfaceToOpen = null;

    [Dependency]
    public UIController? UiController { get; set; }

    public void Open()
    {
        if (_interfaceToOpen == null || UiController?.CurrentInterface is { IsDestroyed: false } shown && shown.GetType() == _interfaceToOpen.GetType())
        {
            return;
        }

        UiController?.OpenInterface(_interfaceToOpen, false, null);
    }
}
