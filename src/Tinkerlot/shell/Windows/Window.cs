using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.Tweening;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Audio;

namespace Kelp.UI;

/// <summary>
/// A window stacked over the screens. Its appearing part slides to y = 0 when it opens and back when it
/// closes; a window without one is open and closed at once.
/// </summary>
public class Window : SceneObject
{
    public const float SlideSeconds = 0.5f;

    [Field] private Node? _appearingPart = null;
    [Field] private ActionList _onClosingAction = new();
    private Vector2 _initialAppearingPartPosition;
    private bool _closing;

    public event Action? Opening;

    public event Action<Window>? Opened;

    public event Action? Closing;

    public event Action<Window>? Closed;

    [Dependency]
    public SceneController? SceneController { get; set; }

    [Dependency]
    public UIController? UIController { get; set; }

    public bool IsClosing => _closing;

    public virtual void Open()
    {
        if (_appearingPart != null)
        {
            var local = _appearingPart.Transform.LocalPosition;
            _initialAppearingPartPosition = new Vector2(local.X, local.Y);
            _appearingPart.Transform.TweenLocalMoveY(0f, SlideSeconds).OnComplete(() => Opened?.Invoke(this));
            Opening?.Invoke();
            return;
        }

        Opening?.Invoke();
        Opened?.Invoke(this);
    }

    /// <summary>Closes the window once: a second call while it slides out does nothing.</summary>
    public virtual void Close()
    {
        if (_closing) return;
        _closing = true;
        _onClosingAction.Invoke();
        if (_appearingPart != null)
        {
            Tweens.Kill(_appearingPart.Transform);
            _appearingPart.Transform.TweenLocalMoveY(_initialAppearingPartPosition.Y, SlideSeconds).OnComplete(ActualClose);
        }
        else
        {
            ActualClose();
        }

        Sound.Close.Play();
        Closing?.Invoke();
    }

    public void SetAppearingPartPosition(Vector3 position)
    {
        if (_appearingPart != null) _appearingPart.Transform.LocalPosition = position;
    }

    protected override void OnFirstFrame() => Transform.LocalPosition = Vector3.Zero;

    private void ActualClose()
    {
        UIController?.CloseWindow(this);
        Closed?.Invoke(this);
    }
}
