using Engine.Core;
using EngineDI;
using EngineDI.SceneObjectBinding;

namespace Kelp.UI;

/// <summary>Opens a configured screen from a button, without the fader.</summary>
public class OpenInterface : SceneObject
{
    [Field] private Interface? _interfaceToOpen = null;

    [Dependency]
    public UIController? UiController { get; set; }

    public void Open() => UiController?.OpenInterface(_interfaceToOpen, false, null);
}
