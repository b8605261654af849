using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Paths;
using Engine.Tweening;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// The ice of the rink: a character put on it gets skates and goes to the first free seat, which carries
/// it round the rink once it has landed there; an empty seat waits where it stopped.
/// </summary>
public class LakeSlot : SlotDropDetector
{
    public const string SkateShoes = "Skate";

    [Field] private SplineFollower[] _slots = [];
    private SlotDropDetector?[] _seats = [];

    /// <summary>The character seated last.</summary>
    public CharacterMovableObject? LastSkater { get; private set; }

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        position = Vector3.Zero;
        movableObject?.GetComponent<CharacterAnimationController>()?.PutOnShoes(SkateShoes);
        if (FirstFreeSeat() is not { } seat)
        {
            return SlotAcceptResult.None;
        }

        var answer = seat.Accept(movableObject, out position, info);
        if (answer == SlotAcceptResult.Accept && movableObject is CharacterMovableObject skater)
        {
            LastSkater = skater;
            skater.SetHandsSlotsActive(false);
        }

        return answer;
    }

    protected override void OnWake()
    {
        base.OnWake();
        _seats = [.. _slots.Select(follower => follower.GetComponentInChildren<SlotDropDetector>())];
        foreach (var (follower, seat) in _slots.Zip(_seats))
        {
            if (seat == null)
            {
                Log.Error(Node.Name + ": the rink's carriage " + follower.Node.Name + " carries no seat");
            }
        }
    }

    /// <summary>The carriages start spread evenly round the rink.</summary>
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        for (var i = 0; i < _slots.Length; i++)
        {
            var follower = _slots[i];
            follower.Refresh();
            follower.Position = follower.Length * i / _slots.Length;
            follower.Apply();
        }
    }

    /// <summary>A carriage goes round while its seat holds a skater that has landed, and waits while it is empty.</summary>
    protected override void OnFrame()
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            var follower = _slots[i];
            var skating = _seats[i]?.AttachedMovableObject is { } skater && !Tweens.IsTweening(skater.Transform);
            if (skating && !follower.IsPlaying)
            {
                GoRoundAgain(follower);
            }
            else if (!skating && follower.IsPlaying)
            {
                follower.Stop();
            }
        }
    }

    private static void GoRoundAgain(SplineFollower follower)
    {
        if (follower.Position >= follower.Length)
        {
            follower.Position = 0f;
        }

        follower.Play();
    }

    private SlotDropDetector? FirstFreeSeat()
    {
        foreach (var seat in _seats)
        {
            if (seat is { AttachedMovableObject: null })
            {
                return seat;
            }
        }

        return null;
    }
}
