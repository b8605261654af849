using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;
using Kelp.Tinkerlot.Behaviours;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot;

/// <summary>
/// The joust: at its start button the two horses gallop past each other, each with its rider, and turn round
/// at the far end, ready for the next joust. The button is hidden until the watched animator leaves its joust
/// state; the horses can be touched again once it is back in "New State".
/// </summary>
public class Tournament : Component
{
    public const string RiderTrigger = "CastleEvent";
    public const string IdleState = "New State";
    public const float GallopDistance = 8f;
    public const float GallopSeconds = 3f;

    [Field] private Node? _horse1 = null;
    [Field] private Node? _horse2 = null;
    [Field] private ClickableObject? _startTournamentTrigger = null;
    private readonly List<BoxCollider> _switchedOff = [];
    private Animator? _anim;
    private AnimatorStateEvents? _watched;

    public bool IsRunning => Enabled;

    public void StartTournament(Animator animator)
    {
        if (Enabled || _horse1 == null || _horse2 == null)
        {
            return;
        }

        _startTournamentTrigger?.Node.SetActive(false);
        WatchForEnd(animator);
        SwitchHorseCollidersOff();
        Enabled = true;
        Gallop(_horse1, () => _anim = animator);
        Gallop(_horse2, null);
    }

    protected override void OnFirstFrame() => Enabled = false;

    protected override void OnFrame()
    {
        if (_anim != null && _anim.GetCurrentAnimatorStateInfo(0).IsName(IdleState))
        {
            SwitchHorseCollidersBackOn();
            _anim = null;
            Enabled = false;
        }
    }

    protected override void OnDestroyed() => StopWatching();

    private static SlotDropDetector? Seat(Node horse) => horse.GetComponentInChildren<SlotDropDetector>(includeInactive: true);

    /// <summary>A horse turns round about the up axis, so that it faces back whichever way it was set.</summary>
    private static Quaternion FacingBack(Quaternion rotation) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * rotation;

    private void Gallop(Node horse, Action? arrived)
    {
        if (Seat(horse)?.AttachedMovableObject is CharacterMovableObject rider)
        {
            rider.Node.GetComponentInChildren<Animator>(includeInactive: true)?.SetTrigger(RiderTrigger);
        }

        var transform = horse.Transform;
        transform.TweenMove(transform.Position + (transform.Forward * GallopDistance), GallopSeconds)
            .SetTarget(transform)
            .OnComplete(() =>
            {
                transform.Rotation = FacingBack(transform.Rotation);
                arrived?.Invoke();
            });
    }

    /// <summary>Only the colliders that were on, so that an occupied seat's own switched-off collider stays off.</summary>
    private void SwitchHorseCollidersOff()
    {
        _switchedOff.Clear();
        foreach (var horse in new[] { _horse1!, _horse2! })
        {
            foreach (var collider in horse.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(c => c.Enabled))
            {
                collider.Enabled = false;
                _switchedOff.Add(collider);
            }
        }
    }

    private void SwitchHorseCollidersBackOn()
    {
        foreach (var collider in _switchedOff.Where(c => !c.IsDestroyed))
        {
            collider.Enabled = true;
        }

        _switchedOff.Clear();
    }

    /// <summary>Once per joust: the button comes back when the watched state is left.</summary>
    private void WatchForEnd(Animator animator)
    {
        StopWatching();
        _watched = animator.GetBehaviours<AnimatorStateEvents>().FirstOrDefault();
        if (_watched != null)
        {
            _watched.StateExited += ShowButton;
        }
    }

    private void ShowButton()
    {
        StopWatching();
        _startTournamentTrigger?.Node.SetActive(true);
    }

    private void StopWatching()
    {
        if (_watched != null)
        {
            _watched.StateExited -= ShowButton;
            _watched = null;
        }
    }
}
