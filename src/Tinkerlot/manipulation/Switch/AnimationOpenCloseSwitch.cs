using Engine.Animation;
using Engine.Core;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Behaviours;

namespace Kelp.Tinkerlot.Manipulation.Switch;

/// <summary>A lid or a door that a switch opens and closes, through an animator's "IsOpened" or a rotation.</summary>
public class AnimationOpenCloseSwitch : SceneObject, ISwitch
{
    private const string OpenedFlag = "IsOpened";
    private const string OpenedState = "Opened";
    private const string ClosedState = "Closed";

    [Field] private bool _closed = true;
    [Field] private Animator? _animator = null;
    [Field] private AnimationRotation? _animation = null;
    [Field] private Sound _openSound = Sound.None;
    [Field] private Sound _closeSound = Sound.None;

    /// <summary>Raised after a switch, with true when it is now open.</summary>
    public event Action<bool>? SwitchCallback;

    public bool IsClosed => _closed;

    void ISwitch.Switch() => Switch();

    public virtual void Switch()
    {
        if (_closed)
        {
            Open();
        }
        else
        {
            Close();
        }

        SwitchCallback?.Invoke(!_closed);
    }

    public virtual void Open()
    {
        _openSound.Play(Transform);
        _animator?.SetBool(OpenedFlag, true);
        _animation?.Play(true);
        _closed = false;
    }

    public virtual void Close()
    {
        _closeSound.Play(Transform);
        _animator?.SetBool(OpenedFlag, false);
        _closed = true;
        _animation?.Play(false);
    }

    /// <summary>Shows the animator's open pose at once, without a sound; the rotation and the closed flag stay as they are.</summary>
    public virtual void FastOpen() => Jump(true, OpenedState);

    public virtual void FastClose() => Jump(false, ClosedState);

    private void Jump(bool opened, string state)
    {
        if (_animator == null)
        {
            return;
        }

        _animator.SetBool(OpenedFlag, opened);
        _animator.Play(state);
    }
}
