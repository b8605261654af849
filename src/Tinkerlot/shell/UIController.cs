using Engine.Tweening;
using EngineDI.SceneObjectBinding;

namespace Kelp.UI;

/// <summary>
/// The screen and window manager on the node "UIController", kept alive across scene loads. Until the
/// screens come, the fader completes at once and opening a screen only calls back.
/// </summary>
public class UIController : SceneObject
{
    /// <summary>Covers the screen; the tween completes when it is covered.</summary>
    public Tween ShowFader(bool loadingFigure) => Tweens.Float(0f, 1f, 0f, static _ => { });

    public void CloseLastInterface()
    {
    }

    public void OpenInterface(string name, bool withFader, Action? opened) => opened?.Invoke();

    protected override void OnWake()
    {
        base.OnWake();
        Node.KeepAlive();
    }
}
