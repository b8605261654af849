using Engine.Animation;
using Engine.Core;
using Kelp.Tinkerlot.Behaviours;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot;

/// <summary>
/// A trampoline whose mat gives under the character jumping on its seat: each of the jumper's "Jump"
/// moments bounces it once, until the character is picked up again.
/// </summary>
public class Trampoline : Component
{
    public const string PlayTrigger = "Play";
    public const string JumpEvent = "Jump";

    private readonly List<AnimatorStateEvents> _jumps = [];
    [Field] private Animator? _trampolineAnimator = null;
    private CharacterSlotDropDetector? _slot;
    private MovableObject? _jumper;
    private bool _bouncedThisJump;

    public MovableObject? Jumper => _jumper;

    protected override void OnWake()
    {
        _slot = GetComponentInChildren<CharacterSlotDropDetector>();
        if (_slot != null)
        {
            _slot.Accepted += OnAccepted;
        }
    }

    protected override void OnFirstFrame()
    {
        if (_slot?.AttachedMovableObject is CharacterMovableObject seated)
        {
            Listen(seated);
        }
    }

    protected override void OnDestroyed()
    {
        if (_slot != null)
        {
            _slot.Accepted -= OnAccepted;
        }

        StopListening();
    }

    private void OnAccepted(InteractiveDropObject slot, MovableObject? movableObject)
    {
        if (movableObject != null && movableObject == _slot?.AttachedMovableObject)
        {
            Listen(movableObject);
        }
    }

    /// <summary>One set of handlers per jumper, however often the seat reports it.</summary>
    private void Listen(MovableObject jumper)
    {
        StopListening();
        _jumper = jumper;
        _bouncedThisJump = false;
        _jumps.AddRange(AnimatorStateEvents.Named(jumper.GetComponentInChildren<Animator>(), JumpEvent));
        foreach (var jump in _jumps)
        {
            jump.StateEntered += NewJump;
            jump.FrameReached += Bounce;
        }

        jumper.OnDragStartedCallback += Leave;
    }

    private void Leave(MovableObject jumper) => StopListening();

    private void StopListening()
    {
        foreach (var jump in _jumps)
        {
            jump.StateEntered -= NewJump;
            jump.FrameReached -= Bounce;
        }

        _jumps.Clear();
        if (_jumper != null)
        {
            _jumper.OnDragStartedCallback -= Leave;
            _jumper = null;
        }
    }

    private void NewJump() => _bouncedThisJump = false;

    /// <summary>The jump's moment lasts a tenth of it, several frames; the mat gives once.</summary>
    private void Bounce()
    {
        if (_bouncedThisJump)
        {
            return;
        }

        _bouncedThisJump = true;
        _trampolineAnimator?.SetTrigger(PlayTrigger);
    }
}
