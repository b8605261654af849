/*
 * Counts how often the trampoline's mat bounces while a jumper sits on it, stands beside it or has
 * been picked up. The constructor builds the mat, the seat and the jumper with two small animator
 * controllers, and the jumper's "Jump" state plays on whether it is seated or not. Each test seats
 * the jumper, by Accept or by starting the seat with the jumper already its child, and then steps
 * frame by frame and counts the mat's entries into "Bounce". The expected counts come from
 * dividing the time watched by the 0.9 s jump.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Content;

/// <summary>
/// A trampoline whose mat bounces for 0.3 s at "Play", and a jumper whose "Jump" state lasts 0.9 s and starts
/// again at its end, with its "Jump" moment in the last tenth, as the characters' animators have it.
/// </summary>
public sealed class TrampolineTests : GameFixture
{
    /// <summary>
    /// "Play" takes the mat from "Idle" to "Bounce", and exit time 1 brings it back when the clip
    /// ends. The 0.3 s bounce is over well before the next jump, so each jump gives a separate
    /// entry to count.
    /// </summary>
    private const string Mat = """
        { "parameters": [ { "name": "Play", "type": "Trigger" } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [
            { "name": "Idle", "transitions": [ { "to": "Bounce", "conditions": [ { "parameter": "Play", "mode": "If" } ] } ] },
            { "name": "Bounce", "clip": "Bounce", "transitions": [ { "to": "Idle", "exitTime": 1 } ] } ] } ] }
        """;

    /// <summary>
    /// The event time is a share of the clip: 0.9 of 0.9 s puts the moment at 0.81 s. The state's
    /// transition to itself starts the next jump, so the moments stay 0.9 s apart.
    /// </summary>
    private const string Jumper = """
        { "layers": [ { "name": "Base Layer", "defaultState": "Jump", "states": [
            { "name": "Jump", "clip": "Jump",
              "behaviours": [ { "type": "AnimatorStateEvents", "animationName": "Jump", "normTimeToGenerateEvent": 0.9 } ],
              "transitions": [ { "to": "Jump", "exitTime": 1 } ] } ] } ] }
        """;

    private readonly Animator _mat;
    private readonly CharacterSlotDropDetector _seat;
    private readonly CharacterMovableObject _jumper;

    public TrampolineTests()
    {
        Rule("Plume", ItemType.Character);
        using (World.BeginConstruction())
        {
            var trampoline = new Node("Trampoline");
            _mat = trampoline.AddComponent<Animator>();
            // The loader ignores the name it is asked for, which is enough because the controller
            // names a single clip.
            _mat.Controller = AnimatorController.Parse("Trampoline", Mat, _ => AnimationClip.Parse("Bounce", """{ "length": 0.3, "tracks": [] }"""));
            _seat = Slot<CharacterSlotDropDetector>("TrampolineSeat", new Vector3(0f, 0.33f, 0f), ItemType.Character, trampoline);
            _jumper = Movable<CharacterMovableObject>("Plume", new Vector3(2f, 0f, 0f));
            // The "Graphics" child is made by Movable, so the jumper has to exist before its
            // animator can be added.
            var animator = _jumper.Node.Find("Graphics")!.AddComponent<Animator>();
            animator.Controller = AnimatorController.Parse("Plume", Jumper, _ => AnimationClip.Parse("Jump", """{ "length": 0.9, "loop": true, "tracks": [] }"""));
            var component = trampoline.AddComponent<Trampoline>();
            SetField(component, "_trampolineAnimator", _mat);
        }
    }

    [Fact]
    public void A_seated_jumper_bounces_the_mat_once_a_jump_and_no_more_once_picked_up()
    {
        Frames();
        // The jumper already plays its jumps two units away, so this shows that jumping without
        // the seat does not move the mat.
        Assert.Equal(0, Bounces(seconds: 2f));

        Seat();
        // 2.7 s hold three jumps of 0.9 s, so three moments fall in the window wherever in its
        // jump the jumper was when seated.
        Assert.Equal(3, Bounces(seconds: 2.7f));

        PickUp();
        Assert.Equal(0, Bounces(seconds: 2f));

        Seat();
        // Seating again after a pickup must work as the first time did: 1.8 s / 0.9 s = 2 bounces.
        Assert.Equal(2, Bounces(seconds: 1.8f));
    }

    [Fact]
    public void A_jumper_the_seat_holds_at_the_start_bounces_the_mat_until_picked_up()
    {
        // The jumper is put under the seat by hand and the seat is started, so it becomes attached
        // without a call to Accept.
        _jumper.Node.SetParent(_seat.Node, keepWorldPose: false);
        _seat.ManualStart();
        Frames();
        Assert.Same(_jumper, _seat.AttachedMovableObject);
        Assert.Equal(2, Bounces(seconds: 1.8f));

        PickUp();
        Assert.Equal(0, Bounces(seconds: 1.8f));
    }

    private void Seat()
    {
        Assert.Equal(SlotAcceptResult.Accept, _seat.Accept(_jumper, out _, new AcceptInfo(AcceptType.AcceptByCollider)));
        Frames(2);
    }

    /// <summary>As a finger picking it up does: out of the seat, then the drag starts.</summary>
    private void PickUp()
    {
        // The seat lets go before the drag starts, and a frame runs so that the pickup has taken
        // effect before bounces are counted.
        _seat.Reject();
        _jumper.OnDragStarted();
        Frames();
    }

    /// <summary>How many times the mat went into its bounce over that time.</summary>
    private int Bounces(float seconds)
    {
        var bounces = 0;
        // Starting from the present state keeps a bounce that is already under way out of the
        // count.
        var bouncing = IsBouncing();
        for (var frame = 0; frame < (int)(seconds * 60f); frame++)
        {
            Frames();
            var now = IsBouncing();
            // Only the change from not bouncing to bouncing counts. A 0.3 s bounce lasts about 18
            // frames and would otherwise be counted on each of them.
            if (now && !bouncing)
            {
                bounces++;
            }

            bouncing = now;
        }

        return bounces;
    }

    private bool IsBouncing() => _mat.GetCurrentAnimatorStateInfo(0).IsName("Bounce");
}
