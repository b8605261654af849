using Engine.Input;
using EngineDI;
using EngineDI.SceneObjectBinding;

namespace Kelp.Engine;

/// <summary>Raises an event when the back, home or menu key goes down, in that order when several do in one frame.</summary>
public class AndroidHardwareButtonManager : SceneObject, IDependent
{
    /// <summary>Escape, which Android's back key produces.</summary>
    public const KeyCode BackButtonKey = KeyCode.Escape;
    public const KeyCode HomeButtonKey = KeyCode.Home;
    public const KeyCode MenuButtonKey = KeyCode.Menu;

    public event Action? BackButtonDown;

    public event Action? HomeButtonDown;

    public event Action? MenuButtonDown;

    public virtual void OnInjected()
    {
    }

    protected override void OnFrame()
    {
        Raise(BackButtonKey, BackButtonDown);
        Raise(HomeButtonKey, HomeButtonDown);
        Raise(MenuButtonKey, MenuButtonDown);
    }

    private static void Raise(KeyCode key, Action? handlers)
    {
        if (handlers != null && Input.GetKeyDown(key))
        {
            handlers();
        }
    }
}
