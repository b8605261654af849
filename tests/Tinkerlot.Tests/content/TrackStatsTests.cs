/*
 * Checks how the car's stats react as its slots are filled, and that only a full car starts the
 * ride. The constructor builds the ride with five slots and their hints, wires the private fields
 * of the stats and the track by reflection, and runs a frame. The tests then put parts in through
 * Fill and read the hints, the light and the track's phase. Slots and hints are kept in two
 * dictionaries under the same names, so a test can find both from one slot name.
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

/// <summary>A car with two wheel slots, a body, an engine and a driver seat, each with an empty-slot hint, and the start light.</summary>
public sealed class TrackStatsTests : GameFixture
{
    private readonly TrackStats _stats;
    private readonly Track _track;
    private readonly Dictionary<string, SlotDropDetector> _slots = [];
    private readonly Dictionary<string, Node> _hints = [];
    private readonly Node _lightOn;
    private readonly Animator _arm;

    public TrackStatsTests()
    {
        // Each slot here is made with the default accepted kind, which is this one, so one rule
        // for "Part" lets the same item go into all five.
        Rule("Part", ItemType.CanBePlacedToHand);
        Registry();
        var ride = new Node("Ride");
        foreach (var name in new[] { "WheelForward", "WheelBackward", "Chassis_Body", "Chassis_Engine", "Driver" })
        {
            // The count is read before the new entry is stored, so the slots stand at x = 0, 1, 2,
            // 3 and 4 and do not overlap.
            _slots[name] = Slot(name, new Vector3(_slots.Count, 0f, 0f), parent: ride);
            _hints[name] = Child(_slots[name].Node, "Hint");
        }

        _lightOn = Child(ride, "On");
        _arm = Child(ride, "Arm").AddComponent<Animator>();
        // The arm only needs the "Play" trigger to exist. No state names a clip, so a call to the
        // clip loader would be a mistake in the setup and throws.
        _arm.Controller = AnimatorController.Parse("Arm", """
            { "parameters": [ { "name": "Play", "type": "Trigger" } ], "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [ { "name": "Idle" } ] } ] }
            """, _ => throw new InvalidOperationException());
        using (World.BeginConstruction())
        {
            // The stats come before the track because the track's "stats" field is set to this
            // instance, and both are wired while the construction scope is still open.
            _stats = ride.AddComponent<TrackStats>();
            SetField(_stats, "_wheel", new List<Element> { Hinted("WheelForward"), Hinted("WheelBackward") });
            SetField(_stats, "_body", Hinted("Chassis_Body"));
            SetField(_stats, "_engine", Hinted("Chassis_Engine"));
            SetField(_stats, "_char", Hinted("Driver"));
            SetField(_stats, "_lightStats", new Element { stateOn = _lightOn });
            _track = ride.AddComponent<Track>();
            SetField(_track, "stats", _stats);
            SetField(_track, "_arm", _arm);
        }

        Frames();
    }

    [Fact]
    public void TheSecondWheelKeepsShowingEmptyUntilTheFirstIsFilledToo()
    {
        // The second wheel goes in first on purpose: its own slot is full, yet its hint must stay
        // until the first wheel is in as well.
        Fill("WheelBackward");
        Assert.True(_hints["WheelBackward"].ActiveSelf);

        Fill("WheelForward");
        Assert.Equal((false, false), (_hints["WheelForward"].ActiveSelf, _hints["WheelBackward"].ActiveSelf));
    }

    /// <summary>Each row leaves one part out: the start only waves the arm, and nothing else moves.</summary>
    [Theory]
    [InlineData("WheelBackward")]
    [InlineData("Chassis_Body")]
    [InlineData("Chassis_Engine")]
    [InlineData("Driver")]
    [InlineData("")]
    public void OnlyACompleteCarLightsUpAndStartsTheRide(string missing)
    {
        // A name of zero length matches no slot, so that row fills all five; each other row fills
        // four.
        foreach (var name in _slots.Keys.Where(name => name != missing))
        {
            Fill(name);
        }

        _track.StartMoveCar();
        // 90 frames at 1/60 s are 1.5 s of game time before the result is read.
        Frames(90);

        var complete = missing.Length == 0;
        Assert.Equal(complete, _stats.StatsTrueAll);
        Assert.Equal(complete, _lightOn.ActiveSelf);
        // With a part missing, its own hint must still show. A complete car has no missing slot to
        // look up, so the body's hint stands in and must be hidden.
        Assert.Equal(!complete, _hints[complete ? "Chassis_Body" : missing].ActiveSelf);
        Assert.Equal(complete ? Track.State.start : Track.State.none, _track.Phase);
    }

    private Element Hinted(string slot) => new() { obj = _slots[slot], stateOff = _hints[slot] };

    private void Fill(string slot)
    {
        // The part is made one unit above its slot and handed over by code, so no drag is needed.
        // A refusal fails here and not later in the test.
        var part = Movable("Part", _slots[slot].Transform.Position + new Vector3(0f, 1f, 0f));
        Assert.Equal(SlotAcceptResult.Accept, _slots[slot].Accept(part, out _, new AcceptInfo(AcceptType.CodeAccept)));
    }
}
