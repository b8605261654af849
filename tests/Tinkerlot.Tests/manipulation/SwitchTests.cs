/*
 * Checks the things a player turns on, off or open by tapping or by placing objects: tap
 * detectors, lamps, candles, a toy, a door and a lamp with a removable bulb. The private builders
 * at the end create the nodes and set private fields inside a construction scope, so the
 * components have their references before they wake. Tests then usually run frames, because
 * several parts apply their starting state only on the first one. After that they tap, switch,
 * offer or reject, and compare flags, active nodes, sounds, logs and the order of callbacks.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Behaviours;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Switch;
using Kelp.Tinkerlot.Manipulation.Tap;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Manipulation;

public sealed class SwitchTests : KitchenFixture
{
    /// <summary>
    /// "Play" returns to "Idle" when its clip has run once (exitTime 1). Toy supplies a clip of
    /// length 1 for the name, which decides how long a second tap is ignored.
    /// </summary>
    private const string ToyController = """
        { "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [
            { "name": "Idle", "clip": "Second" },
            { "name": "Play", "clip": "Second", "transitions": [ { "to": "Idle", "exitTime": 1, "duration": 0 } ] } ] } ] }
        """;

    [Fact]
    public void ATapSwitchesEverySwitchOnItsNodeAndAboveItNearestFirst()
    {
        var record = new List<string>();
        var lamp = new Node("Lamp");
        var button = Child(lamp, "Button");
        TapDetector tap;
        using (World.BeginConstruction())
        {
            // The lamp's switch is created first but must be called last, so the expected order
            // comes from the distance to the tapped node and not from creation. On the same node,
            // component order decides.
            lamp.AddComponent<NamedSwitch>().Label = "lamp";
            tap = button.AddComponent<TapDetector>();
            button.AddComponent<NamedSwitch>().Label = "first";
            button.AddComponent<NamedSwitch>().Label = "second";
        }

        // The search includes the lamp's own switch, so the three switches share one list and
        // their order can be compared.
        foreach (var named in lamp.GetComponentsInChildren<NamedSwitch>())
        {
            named.Record = record;
        }

        tap.OnTap();

        Assert.Equal(["first", "second", "lamp"], record);
    }

    [Fact]
    public void ATapWithNoSwitchOnlyWarns()
    {
        using var log = new LogCapture();
        TapDetector tap;
        using (World.BeginConstruction())
        {
            tap = new Node("Bare").AddComponent<TapDetector>();
        }

        tap.OnTap();

        Assert.Contains("No switches found on Bare", log.Warnings);
    }

    [Fact]
    public void ASwitchTogglesItsTargetsWithItsSoundAndIsSavedUnlessToldNot()
    {
        var sounds = HeardSounds.Listen();
        var (lamp, light) = Lamp(on: false);
        var states = new List<bool>();
        lamp.OnSwitchCallback += states.Add;
        Frames();
        Assert.False(light.ActiveSelf);

        lamp.Switch();
        Assert.True(light.ActiveSelf);
        lamp.Switch();

        Assert.False(light.ActiveSelf);
        Assert.Equal([true, false], states);
        // The sound belongs to switching in either direction, so on and then off gives two.
        Assert.Equal(2, sounds.Playing(Sound.Turnon));
        // Off is saved as an explicit false. Only with _saveState off is there nothing to save.
        Assert.Equal(new ObjectState { ["State"] = false }, ((IStateSerializable)lamp).State);
        SetField(lamp, "_saveState", false);
        Assert.Null(((IStateSerializable)lamp).State);
    }

    [Fact]
    public void ASwitchRestoredOnShowsItsTargetsAtItsFirstFrameWithoutItsSound()
    {
        var sounds = HeardSounds.Listen();
        var (lamp, light) = Lamp(on: false);

        ((IStateSerializable)lamp).State = new ObjectState { ["State"] = true };
        // Restoring stores the value but leaves the light dark; the targets follow on the first
        // frame, and silently, since nobody switched anything.
        Assert.False(light.ActiveSelf);
        Frames();

        Assert.True(lamp.TapState);
        Assert.True(light.ActiveSelf);
        Assert.Equal(0, sounds.Playing(Sound.Turnon));
    }

    /// <summary>
    /// The last thing done to the candle in a case. DroppedOnFloor ends a drag without offering the
    /// candle to a slot.
    /// </summary>
    public enum Move
    {
        PickedUp,
        DroppedOnFloor,
        SettledInOtherSlot,
        SettledInCandleHolder,
    }

    /// <summary>A candle is lit only while it sits in a holder tagged for it.</summary>
    [Theory]
    [InlineData(true, Move.PickedUp, false)]
    [InlineData(false, Move.DroppedOnFloor, false)]
    [InlineData(false, Move.SettledInOtherSlot, false)]
    [InlineData(false, Move.SettledInCandleHolder, true)]
    [InlineData(true, Move.SettledInCandleHolder, true)]
    public void AnInSlotSwitchFollowsTheSlotItsObjectSettlesIn(bool litBefore, Move move, bool litAfter)
    {
        var (candle, flame, smoke) = Candle(lit: litBefore);
        var holder = Slot("Holder", new Vector3(2f, 0f, 0f));
        holder.Node.Tag = "CandleHolder";
        var shelf = Slot("Shelf", new Vector3(-2f, 0f, 0f));
        Frames();
        // The _state field alone is not enough for a lit start, because the first frame puts out a
        // candle that is in no holder. It has to be seated and settled for real.
        if (litBefore)
        {
            Offer(holder, candle.GetComponent<MovableObject>()!);
            Placed(candle);
        }

        var movable = candle.GetComponent<MovableObject>()!;
        switch (move)
        {
            case Move.PickedUp:
                // The start of the drag alone must put the candle out; the slot is not told to
                // reject it here.
                movable.OnDragStarted();
                break;
            case Move.DroppedOnFloor:
                Placed(candle);
                break;
            case Move.SettledInOtherSlot:
                Offer(shelf, movable);
                Placed(candle);
                break;
            case Move.SettledInCandleHolder:
                // A candle that was lit already sits in the holder, so it is only settled again
                // and has to stay lit.
                if (!litBefore)
                {
                    Offer(holder, movable);
                }

                Placed(candle);
                break;
        }

        // The smoke is an inversed target, so it must show exactly when the flame does not.
        Assert.Equal((litAfter, litAfter, !litAfter), (candle.TapState, flame.ActiveSelf, smoke.ActiveSelf));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AnInSlotSwitchShowsTheStateItFindsAtItsFirstFrame(bool inHolder, bool restoredOn)
    {
        // The slot outweighs the saved value: a candle restored off but in a holder lights up, and
        // one restored on outside a holder goes dark.
        var (candle, flame, smoke) = Candle(lit: false);
        ((IStateSerializable)candle).State = new ObjectState { ["State"] = restoredOn };
        if (inHolder)
        {
            var holder = Slot("Holder", new Vector3(2f, 0f, 0f));
            holder.Node.Tag = "CandleHolder";
            Offer(holder, candle.GetComponent<MovableObject>()!);
        }

        Frames();

        Assert.Equal((inHolder, inHolder, !inHolder), (candle.TapState, flame.ActiveSelf, smoke.ActiveSelf));
    }

    [Fact]
    public void AToyTapPlaysItsAnimationSoundAndParticlesOnceWhileItPlays()
    {
        var sounds = HeardSounds.Listen();
        var (toy, animator, pivot) = Toy(withPivot: true);
        var record = new List<string>();
        // This switch sits on the parent and records that taps still reach it, even those the
        // toy's own animation ignores.
        var named = toy.Node.Parent!.AddComponent<NamedSwitch>();
        (named.Record, named.Label) = (record, "box");
        Frames();

        toy.OnTap();
        Frames();
        // The animation is still playing, so this tap adds no sound and no stars, but it is passed
        // on to the switch above: one tap sound against two "box" entries.
        toy.OnTap();
        Frames();

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Play"));
        Assert.Equal(1, sounds.Playing(Sound.Tap));
        Assert.Equal(["box", "box"], record);
        var stars = Assert.Single(World.ActiveScene.Roots, node => node.Name == "Stars(Clone)");
        Assert.Equal(pivot.Position, stars.Transform.Position);

        // Long enough for the stars to be gone and for "Play" to have ended, so the next tap
        // starts anew.
        Frames(90);
        Assert.DoesNotContain(World.ActiveScene.Roots, node => node.Name == "Stars(Clone)");
        toy.OnTap();
        Assert.Single(World.ActiveScene.Roots, node => node.Name == "Stars(Clone)");
    }

    [Fact]
    public void AToyWithParticlesButNoPivotStillPlaysAndSaysWhy()
    {
        using var log = new LogCapture();
        // The particles template is still set and only the pivot is null. That must cost the
        // particles and log an error, but not stop the animation.
        var (toy, animator, _) = Toy(withPivot: false);
        Frames();

        toy.OnTap();
        Frames();

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Play"));
        Assert.Contains(log.Errors, e => e.Contains("without a pivot", StringComparison.Ordinal));
    }

    [Fact]
    public void ADoorTurnsOpenAndBackAndAFastOpenLeavesTheClosedFlagForTheNextSwitch()
    {
        var cupboard = new Node("Cupboard");
        var hinge = Child(cupboard, "Hinge");
        AnimationOpenCloseSwitch door;
        using (World.BeginConstruction())
        {
            var rotation = hinge.AddComponent<AnimationRotation>();
            SetField(rotation, "_deltaRotation", new Vector3(0f, -100f, 0f));
            door = cupboard.AddComponent<AnimationOpenCloseSwitch>();
            SetField(door, "_animation", rotation);
            SetField(door, "_openSound", Sound.DoorOpen);
        }

        var opened = new List<bool>();
        door.SwitchCallback += opened.Add;
        Frames();

        door.Switch();
        Frames(40);
        // The angle is read back in the range 0 to 360, so a turn of -100 appears as 260, and
        // taking off 360 gives -100 again.
        Assert.Equal(-100f, hinge.Transform.LocalEulerAngles.Y - 360f, 1);
        door.Switch();
        Frames(40);
        Assert.Equal(0f, hinge.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal([true, false], opened);

        // A fast open raises no callback and leaves the door marked as closed. The next Switch
        // therefore opens it and reports true; had the flag been cleared, it would close and
        // report false.
        door.FastOpen();
        door.Switch();
        Assert.False(door.IsClosed);
        Assert.Equal([true, false, true], opened);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ABulbTakenOutOfALitLampLeavesBothOffAndOutOfADarkOneSwitchesNothing(bool lit, bool switches)
    {
        var (socket, lamp, bulb, _) = TableLamp(withBulb: true);
        Frames();
        if (lit)
        {
            socket.OnTap();
        }

        // The handlers are added after the tap that lights the lamp, so the list holds only what
        // removing the bulb causes.
        var switched = new List<string>();
        lamp.OnSwitchCallback += on => switched.Add("lamp " + on);
        bulb!.OnSwitchCallback += on => switched.Add("bulb " + on);

        Slot(socket).Reject();

        // The bulb goes out before the lamp. In the dark case neither may raise a callback, even
        // though both end up off either way.
        Assert.Equal(switches ? ["bulb False", "lamp False"] : [], switched);
        Assert.False(lamp.TapState);
        Assert.False(bulb.TapState);
    }

    [Fact]
    public void ATapOnALampSwitchesLampAndBulbTogetherAndWithoutABulbLightsNothing()
    {
        var (socket, lamp, bulb, sockets) = TableLamp(withBulb: true);
        Frames();

        socket.OnTap();
        Assert.True(lamp.TapState && bulb!.TapState);
        socket.OnTap();
        Assert.False(lamp.TapState || bulb!.TapState);

        // With the socket empty the tap leaves the lamp off, so the lamp's own switch is not
        // simply toggled by each tap.
        sockets.Reject();
        socket.OnTap();
        Assert.False(lamp.TapState);
    }

    [Fact]
    public void ABulbWithoutASwitchOfItsOwnIsToldAboutAndTheLampStillWorks()
    {
        using var log = new LogCapture();
        var (socket, lamp, _, sockets) = TableLamp(withBulb: false);
        Rule("Pebble", ItemType.CanBePlacedToHand);
        var pebble = Movable("Pebble", Vector3.Zero);
        Frames();

        // A pebble fills the socket but has no switch. An occupied socket is enough for the lamp
        // to light, and the missing switch is only logged as an error.
        Offer(sockets, pebble);
        socket.OnTap();

        Assert.True(lamp.TapState);
        Assert.Contains(log.Errors, e => e.Contains("without a switch of its own", StringComparison.Ordinal));
    }

    /// <summary>
    /// Ends the object's move by hand. An in-slot switch settles its state on this call, so a test
    /// that offers a candle to a slot after the first frame must make it as well.
    /// </summary>
    private static void Placed(Component part) => part.GetComponent<MovableObject>()!.StopSwitchingToMainCamera();

    /// <summary>
    /// Reads the private field by its name, so renaming _slot would still compile and fail only
    /// when the test runs. The argument type keeps it apart from the fixture helper that creates
    /// slots.
    /// </summary>
    private static SlotDropDetector Slot(BulbSocketSwitchController socket) =>
        (SlotDropDetector)typeof(BulbSocketSwitchController).GetField("_slot", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(socket)!;

    /// <summary>A lamp whose light switch sits beside its socket, and a bulb with its own glow in the socket.</summary>
    private (BulbSocketSwitchController Socket, ActiveStateSwitch Lamp, ActiveStateSwitch? Bulb, SlotDropDetector Sockets) TableLamp(bool withBulb)
    {
        var (lamp, _) = Lamp(on: false);
        var sockets = Slot("Socket", new Vector3(0f, 1f, 0f), ItemType.CanBePlacedToHand, lamp.Node);
        ActiveStateSwitch? bulbSwitch = null;
        if (withBulb)
        {
            Rule("Bulb", ItemType.CanBePlacedToHand);
            var bulb = Movable("Bulb", Vector3.Zero);
            var glow = Child(bulb.Node, "Glow");
            using (World.BeginConstruction())
            {
                bulbSwitch = bulb.Node.AddComponent<ActiveStateSwitch>();
                SetField(bulbSwitch, "_targets", new Node?[] { glow });
            }

            // The bulb's switch is complete before it is offered, and the bulb is in the socket
            // before the controller is created, so the controller has to cope with a bulb that is
            // already there.
            Offer(sockets, bulb);
        }

        using (World.BeginConstruction())
        {
            // The button is on a separate node tree, so it reaches the lamp and the socket only
            // through the two fields set below.
            var button = Child(new Node("LampBase"), "Button");
            var socket = button.AddComponent<BulbSocketSwitchController>();
            SetField(socket, "_slot", sockets);
            SetField(socket, "_switch", lamp);
            return (socket, lamp, bulbSwitch, sockets);
        }
    }

    private (ActiveStateSwitch Lamp, Node Light) Lamp(bool on)
    {
        var node = new Node("Lamp");
        var light = Child(node, "Light");
        // The light and the _state field start with the same value, so the first frame has nothing
        // to correct.
        light.SetActive(on);
        using (World.BeginConstruction())
        {
            var lamp = node.AddComponent<ActiveStateSwitch>();
            SetField(lamp, "_targets", new Node?[] { light });
            SetField(lamp, "_state", on);
            SetField(lamp, "_sound", Sound.Turnon);
            return (lamp, light);
        }
    }

    private (InSlotStateSwitch Candle, Node Flame, Node Smoke) Candle(bool lit)
    {
        Rule("Candle", ItemType.CanBePlacedToHand);
        var movable = Movable("Candle", Vector3.Zero);
        var flame = Child(movable.Node, "Flame");
        var smoke = Child(movable.Node, "Smoke");
        // The nodes start as for an unlit candle whatever lit says, since lit goes only into the
        // _state field.
        flame.SetActive(false);
        using (World.BeginConstruction())
        {
            var candle = movable.Node.AddComponent<InSlotStateSwitch>();
            SetField(candle, "_targets", new Node?[] { flame });
            SetField(candle, "_inversedTargets", new Node?[] { smoke });
            // Must equal the tag the tests put on the holder, or the candle would treat it like
            // any other slot.
            SetField(candle, "_slotTag", "CandleHolder");
            SetField(candle, "_state", lit);
            return (candle, flame, smoke);
        }
    }

    private (PlayAnimationTapDetector Toy, Animator Animator, Transform Pivot) Toy(bool withPivot)
    {
        var box = new Node("MusicBox");
        var body = Child(box, "Body");
        var pivot = Child(body, "Pivot", new Vector3(0f, 0.5f, 0f));
        // The stars are kept in the template scene, so a node called "Stars(Clone)" in the active
        // scene can only come from a tap.
        var stars = World.CreateNode("Stars", World.TemplateScene);
        var particles = stars.AddComponent<ParticleSystem>();
        (particles.Loop, particles.Duration, particles.Rate, particles.StartLifetime) = (false, 0.2f, 20f, 0.5f);
        using (World.BeginConstruction())
        {
            var animator = body.AddComponent<Animator>();
            // Whatever clip name the controller asks for, it gets a clip of length 1.
            animator.Controller = AnimatorController.Parse("Toy", ToyController, name => AnimationClip.Parse(name, """{ "length": 1 }"""));
            var toy = body.AddComponent<PlayAnimationTapDetector>();
            SetField(toy, "_animator", animator);
            SetField(toy, "_particlesTemplate", stars);
            SetField(toy, "_particlesPivot", withPivot ? pivot.Transform : null);
            SetField(toy, "_sound", Sound.Tap);
            return (toy, animator, pivot.Transform);
        }
    }
}
