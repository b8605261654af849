/*
 * Drives a train over three track sections that form a ring, with index 0 as the station. The
 * constructor seats a rider before the tests begin, and his collision box serves as the sign of
 * whether the ride has him locked in. One test steps the sections by hand, one runs a whole ride
 * frame by frame, and one watches the lights that show whether the seat is taken.
 */
using System.Numerics;
using Engine.Core;
using Engine.Paths;
using Engine.Physics;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Content;

/// <summary>A coaster of a station and two sections, with one seat on its train and a rider in it.</summary>
public sealed class RollerCoasterTests : GameFixture
{
    private readonly RollerCoaster _coaster;
    private readonly SplineFollower _train;
    private readonly RailSlotDropDetector _seat;
    private readonly SplinePath[] _sections;
    private readonly BoxCollider _riderBox;
    private readonly Node _seatTaken;
    private readonly Node _seatFree;

    public RollerCoasterTests()
    {
        Rule("Rider", ItemType.Character);
        Registry();
        var root = new Node("Coaster");
        // The order here is the order of the ride. At speed 4 the hill of length 2 takes about 30
        // frames and the way back of length 1 about 15.
        _sections = [Section(root, "Station", 0.1f), Section(root, "Hill", 2f), Section(root, "Back", 1f)];
        _train = Child(root, "Train").AddComponent<SplineFollower>();
        _train.Speed = 4f;
        _train.Spline = _sections[0];
        using (World.BeginConstruction())
        {
            _seat = Slot<RailSlotDropDetector>("Seat", Vector3.Zero, ItemType.Character, _train.Node);
            SetField(_seat, "_roller", _train);
            _coaster = root.AddComponent<RollerCoaster>();
            SetField(_coaster, "splines", _sections);
            SetField(_coaster, "railSlots", new[] { _seat });
        }

        var lights = new Node("Lights");
        _seatTaken = Child(lights, "On");
        _seatFree = Child(lights, "Off");
        using (World.BeginConstruction())
        {
            SetField(lights.AddComponent<ToggleObject>(), "_elements", new List<Element> { new() { obj = _seat, stateOn = _seatTaken, stateOff = _seatFree } });
        }

        var rider = Movable("Rider", new Vector3(0f, 1f, 0f));
        _riderBox = rider.Collision.Node.GetComponent<BoxCollider>()!;
        // Seating the rider must succeed, since the tests start from a taken seat.
        Assert.Equal(SlotAcceptResult.Accept, _seat.Accept(rider, out _, new AcceptInfo(AcceptType.CodeAccept)));
        Frames();
    }

    [Fact]
    public void PlayAtTheStationDoesNothingAndTheLastSectionLeadsBackToItWithTheRidersBoxesOnAgain()
    {
        // The train stands in section 0, where Play has no effect; a ride has to leave through
        // StartRide or a change of section.
        _coaster.Play(_train);
        Frames();
        Assert.False(_train.IsPlaying);

        // Switches the rider's box off first, so that its return at the station in the loop below
        // is a real change and not its starting value.
        _coaster.SetEnableRailSlot(false);
        var seen = new List<(int Section, bool Box)>();
        for (var i = 0; i < 3; i++)
        {
            // Starting at 0 the index goes 1, 2, 0. The train gets the matching spline and goes
            // back to position 0 at each step, and the box is on again only after the wrap to 0.
            _coaster.ChangeSpline(_train);
            seen.Add((_coaster.IdSpline, _riderBox.Enabled));
            Assert.Same(_sections[_coaster.IdSpline], _train.Spline);
            Assert.Equal(0f, _train.Position);
        }

        Assert.Equal([(1, false), (2, false), (0, true)], seen);
    }

    [Fact]
    public void AStartRunsEverySectionInTurnAndTheSeatTakesNobodyWhileTheTrainMoves()
    {
        var sections = new List<int>();
        _coaster.StartRide(_train);
        Assert.False(_riderBox.Enabled);
        // Stops after two section changes, or after 120 frames if the train does not finish, in
        // which case the list compared below comes out too short.
        for (var frame = 0; frame < 120 && sections.Count < 2; frame++)
        {
            // A train that has stopped has reached the end of its section, so the test moves it
            // on, as this coaster does not do so by itself here.
            if (!_train.IsPlaying)
            {
                _coaster.NextSection(_train);
                sections.Add(_coaster.IdSpline);
            }
            else
            {
                Assert.Equal(SlotAcceptResult.DontAccept, _seat.Accept(Movable("Rider", Vector3.One), out _, new AcceptInfo(AcceptType.CodeAccept)));
            }

            Frames();
        }

        // Section 1 is missing from the list because StartRide itself enters it; only the later
        // changes are recorded. Arriving at 0 leaves the train standing, ready for another start.
        Assert.Equal([2, 0], sections);
        Assert.False(_train.IsPlaying);
        Assert.True(_riderBox.Enabled);
        _coaster.StartRide(_train);
        Assert.Equal(1, _coaster.IdSpline);
    }

    [Fact]
    public void TheSeatLightShowsWhetherSomebodySitsFromTheFirstFrameOn()
    {
        Assert.Equal((true, false), (_seatTaken.ActiveSelf, _seatFree.ActiveSelf));

        // No frames run between the change and the check, so the lights have to switch within
        // Reject and Accept themselves.
        _seat.Reject();
        Assert.Equal((false, true), (_seatTaken.ActiveSelf, _seatFree.ActiveSelf));

        Assert.Equal(SlotAcceptResult.Accept, _seat.Accept(Movable("Rider", Vector3.One), out _, new AcceptInfo(AcceptType.CodeAccept)));
        Assert.Equal((true, false), (_seatTaken.ActiveSelf, _seatFree.ActiveSelf));
    }

    /// <summary>
    /// Two points along X make the section's length equal to the given number.
    /// </summary>
    private static SplinePath Section(Node root, string name, float length)
    {
        var path = Child(root, name).AddComponent<SplinePath>();
        path.Points = [Vector3.Zero, new Vector3(length, 0f, 0f)];
        return path;
    }
}
