/*
 * Runs a joust between two horses facing each other and checks where they stand, which way they
 * look and what can be touched meanwhile. The test sets the herald's trigger and calls
 * StartTournament, which hides the button and turns the horses' colliders off. The horses finish
 * their gallop and turn first, and the button and colliders return later, when the herald's state
 * has ended. A second joust starts from where the first one left the horses.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Behaviours;
using Kelp.Tinkerlot.Manipulation.Drop;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Content;

/// <summary>Two horses, one set at 0° and one at 180°, a start button, and a herald whose "Joust" state lasts four seconds after "Play".</summary>
public sealed class TournamentTests : GameFixture
{
    /// <summary>
    /// Joust plays a clip and goes back to "New State" at exitTime 1, the end of that clip. The
    /// state also carries an AnimatorStateEvents behaviour under the name "Joust".
    /// </summary>
    private const string Herald = """
        { "parameters": [ { "name": "Play", "type": "Trigger" } ],
          "layers": [ { "name": "Base Layer", "defaultState": "New State", "states": [
            { "name": "New State", "transitions": [ { "to": "Joust", "conditions": [ { "parameter": "Play", "mode": "If" } ] } ] },
            { "name": "Joust", "clip": "Joust", "behaviours": [ { "type": "AnimatorStateEvents", "animationName": "Joust" } ], "transitions": [ { "to": "New State", "exitTime": 1 } ] } ] } ] }
        """;

    private readonly Tournament _tournament;
    private readonly Animator _herald;
    private readonly Node _horse1;
    private readonly Node _horse2;
    private readonly Node _button;

    public TournamentTests()
    {
        using (World.BeginConstruction())
        {
            var joust = new Node("Joust");
            _herald = joust.AddComponent<Animator>();
            // Any clip name resolves to the same four-second clip without tracks, so it provides
            // only the duration and moves nothing.
            _herald.Controller = AnimatorController.Parse("Joust", Herald, _ => AnimationClip.Parse("Joust", """{ "length": 4, "tracks": [] }"""));
            _button = Child(joust, "Button");
            var trigger = _button.AddComponent<ClickableObject>();
            // The horses stand 8 apart along Z and 1 apart along X, so they pass side by side
            // without changing lanes.
            _horse1 = Horse("HorseRed", new Vector3(0f, 0f, 2f), Quaternion.Identity);
            _horse2 = Horse("HorseBlue", new Vector3(1f, 0f, 10f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            _tournament = joust.AddComponent<Tournament>();
            SetField(_tournament, "_horse1", _horse1);
            SetField(_tournament, "_horse2", _horse2);
            SetField(_tournament, "_startTournamentTrigger", trigger);
        }

        Frames();
    }

    [Fact]
    public void TheHorsesGallopPastEachOtherTurnRoundAndTheButtonAndCollidersComeBackWhenTheHeraldIsDone()
    {
        _herald.SetTrigger("Play");
        _tournament.StartTournament(_herald);
        Frames();
        Assert.False(_button.ActiveSelf);
        Assert.All(Colliders(), c => Assert.False(c.Enabled));

        // A little over three seconds in, the horses have swapped their Z values, kept their X and
        // turned round. The herald needs 240 frames, so the colliders must still be off.
        Frames(185);
        AssertNear(new Vector3(0f, 0f, 10f), _horse1.Transform.Position);
        AssertNear(new Vector3(1f, 0f, 2f), _horse2.Transform.Position);
        AssertNear(-Vector3.UnitZ, _horse1.Transform.Forward);
        AssertNear(Vector3.UnitZ, _horse2.Transform.Forward);
        Assert.All(Colliders(), c => Assert.False(c.Enabled));

        // Brings the total past the herald's 240 frames, after which everything is given back.
        Frames(70);
        Assert.True(_button.ActiveSelf);
        Assert.All(Colliders(), c => Assert.True(c.Enabled));
        Assert.False(_tournament.IsRunning);

        // The horses now start from swapped places, so this run must take the red one back to its
        // first position and direction.
        _herald.SetTrigger("Play");
        _tournament.StartTournament(_herald);
        Frames(255);
        AssertNear(new Vector3(0f, 0f, 2f), _horse1.Transform.Position);
        AssertNear(Vector3.UnitZ, _horse1.Transform.Forward);
        Assert.True(_button.ActiveSelf);
    }

    /// <summary>
    /// Switches one seat's collider off beforehand, as for a seat in use. The end of the joust must
    /// restore what was there before and not simply enable everything, so the seat stays off while
    /// the horse's own box comes back on.
    /// </summary>
    [Fact]
    public void ASeatHeldBeforeTheJoustKeepsItsColliderOffAfterIt()
    {
        var seat = _horse1.GetComponentInChildren<SlotDropDetector>()!;
        var seatCollider = seat.Node.GetComponent<BoxCollider>()!;
        seatCollider.Enabled = false;

        _herald.SetTrigger("Play");
        _tournament.StartTournament(_herald);
        Frames(260);

        Assert.False(seatCollider.Enabled);
        Assert.True(_horse1.GetComponent<BoxCollider>()!.Enabled);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Collects the boxes anew on each call, the horse's own and the one on its seat, so the checks
    /// read their current state.
    /// </summary>
    private IEnumerable<BoxCollider> Colliders() =>
        _horse1.GetComponentsInChildren<BoxCollider>().Concat(_horse2.GetComponentsInChildren<BoxCollider>());

    /// <summary>
    /// The seat's position is passed as the horse's own position plus 0.8 upwards, not as an offset
    /// alone. Its smaller box is separate from the horse's, which lets a test switch off one
    /// without the other.
    /// </summary>
    private Node Horse(string name, Vector3 position, Quaternion rotation)
    {
        var horse = new Node(name);
        horse.Transform.SetPositionAndRotation(position, rotation);
        horse.AddComponent<BoxCollider>().Size = Vector3.One;
        var seat = Child(horse, "Seat", position + new Vector3(0f, 0.8f, 0f));
        seat.AddComponent<SlotDropDetector>();
        seat.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        return horse;
    }
}
