/*
 * Runs one shot at a time as a chain of routines. Shot closes both slots and starts Throw for a
 * loaded seat, or Recharge directly for an empty one. Throw waits out the wind-up, lets Land hand
 * the object to the haystack slot, and then starts Recharge, which reopens both slots and clears
 * the firing flag. A loaded shot therefore blocks the next for about 5.5 s, an empty one for about
 * 3 s.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Routines;
using Engine.Tweening;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot;

/// <summary>
/// A catapult that throws what sits in its seat into the haystack. It winds up for 2.5 s, throws, and is charged
/// again 3 s later; while it fires, or while the haystack holds something, a shot does nothing.
/// </summary>
public class CatapultController : Component
{
    public const string ChargedFlag = "IsCharged";
    public const float WindUpSeconds = 2.5f;
    public const float RechargeSeconds = 3f;
    public const float FlightSeconds = 0.7f;
    private const float FlightHeight = 1.2f;

    [Field] private SlotDropDetector? _stog = null;
    private SlotDropDetector? _slot;
    private Animator? _catapultAnimator;
    private bool _firing;

    public bool IsFiring => _firing;

    public void Shot()
    {
        // An occupied haystack blocks the shot here, before anything is closed, because only
        // Recharge opens the slots again.
        if (_firing || _stog == null || _slot == null || _stog.AttachedMovableObject != null)
        {
            return;
        }

        _firing = true;
        _stog.SetEnabled(false);
        _slot.AcceptEnabled = false;
        var loaded = _slot.AttachedMovableObject;
        if (loaded != null)
        {
            StartRoutine(Throw(loaded));
        }

        _catapultAnimator?.SetBool(ChargedFlag, false);
        if (loaded == null)
        {
            StartRoutine(Recharge());
        }
    }

    protected override void OnWake()
    {
        _slot = GetComponentInChildren<SlotDropDetector>(includeInactive: true);
        _catapultAnimator = GetComponentInChildren<Animator>(includeInactive: true);
    }

    private IEnumerator Throw(MovableObject thrown)
    {
        // An object without a "Collision" node yields an empty array, so both switching calls do
        // nothing.
        var colliders = thrown.Node.Find("Collision")?.GetComponentsInChildren<BoxCollider>(includeInactive: true) ?? [];
        SetEnabled(colliders, false);
        yield return new WaitSeconds(WindUpSeconds);
        // During the wind-up the object may have been destroyed or have left the seat; then
        // nothing is thrown, but the recharge below still has to run.
        if (!thrown.IsDestroyed && _slot!.AttachedMovableObject == thrown)
        {
            Land(thrown);
        }

        SetEnabled(colliders, true);
        StartRoutine(Recharge());
    }

    /// <summary>The haystack takes the object where it flies to; should it refuse, the object falls where it is.</summary>
    private void Land(MovableObject thrown)
    {
        var from = thrown.Transform.Position;
        _slot!.Reject();
        if (_stog!.Accept(thrown, out var landing, new AcceptInfo(AcceptType.CodeAccept)) != SlotAcceptResult.Accept)
        {
            thrown.EnablePhysics(true);
            return;
        }

        // The flight starts from the seat, whatever position the object has after Accept.
        thrown.Transform.Position = from;
        Tweens.Float(0f, 1f, FlightSeconds, t =>
            {
                if (!thrown.IsDestroyed)
                {
                    // The added height is a parabola, zero at both ends: at t = 0.5 it is 4 * 1.2
                    // * 0.5 * 0.5 = 1.2, the full FlightHeight.
                    thrown.Transform.Position = Vector3.Lerp(from, landing, t) + Vector3.UnitY * (4f * FlightHeight * t * (1f - t));
                }
            })
            .SetEase(Ease.Linear)
            .SetTarget(thrown.Transform);
    }

    private IEnumerator Recharge()
    {
        // An empty shot clears the charged flag in the same call that starts this routine; the
        // wait keeps the flag false until the end of the frame.
        yield return WaitForEndOfFrame.Instance;
        _catapultAnimator?.SetBool(ChargedFlag, true);
        yield return new WaitSeconds(RechargeSeconds);
        _slot!.AcceptEnabled = true;
        _stog!.SetEnabled(true);
        _firing = false;
    }

    private static void SetEnabled(BoxCollider[] colliders, bool enabled)
    {
        foreach (var collider in colliders)
        {
            if (!collider.IsDestroyed)
            {
                collider.Enabled = enabled;
            }
        }
    }
}
