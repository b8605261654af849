using EngineDI.SceneObjectBinding;

namespace Kelp.UI;

/// <summary>The screen and window manager on the node "UIController", kept alive across scene loads.</summary>
public class UIController : SceneObject
{
    protected override void OnWake()
    {
        base.OnWake();
        Node.KeepAlive();
    }
}
