/*
 * Checks what the saucer's slot does with items it refuses, with food waste and with a character,
 * and that touches blocked for a beam are given back. The constructor registers the gesture
 * controller and the fake serializer, then builds the saucer above its return spot. Tests call
 * Accept directly and let frames run, watching the item's scale and position and the shared
 * BlockAllTouches flag. The character tests begin with BeamUpBrindo and then cut the beam short by
 * killing tweens, raising a save or destroying the saucer.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Content;

/// <summary>
/// A saucer high above its spot on the floor, with no character panel to hand characters to; a pet, an apple core
/// (food that is also rubbish) and an apple. What the panel does with a character is the winter park scenario's.
/// </summary>
public sealed class UfoSlotTests : ConsumeFixture
{
    private readonly FakeStateSerializer _serializer = new();
    private readonly GestureController _gestures;
    private readonly UfoSlotDropDetector _saucer;
    private readonly Node _spot;

    public UfoSlotTests()
    {
        Rule("AppleCore", ItemType.Food | ItemType.Garbage);
        Rule("Cat", ItemType.Pet);
        _gestures = new Node("Main Camera").AddComponent<GestureController>();
        // Both services are in the container before the saucer is built. The tests keep the same
        // instances, so they can read the touch block and raise a save themselves.
        Container.RegisterInstance(_gestures);
        Container.RegisterInstance<IStateSerializer>(_serializer);
        _spot = new Node("FlyingSaucer") { Transform = { Position = new Vector3(4f, 0f, 2f) } };
        // Slot sets the world position after parenting, so the saucer hangs at y = 1.4 and not at
        // that height added to its parent's.
        _saucer = Slot<UfoSlotDropDetector>("UfoSlot", new Vector3(4f, 1.4f, 2f), ItemType.Character | ItemType.Food | ItemType.Garbage, _spot);
        SetField(_saucer, "_returnSpot", _spot);
        Frames();
    }

    public static TheoryData<string> Refused() => ["Cat", "Apple"];

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_pet_or_food_that_is_not_waste_is_refused_where_it_is_and_touches_stay_on(string name)
    {
        // The cat has to be a PetMovableObject, while the apple is a plain movable. Both start 0.1
        // below the saucer.
        var item = name == "Cat" ? Movable<PetMovableObject>(name, new Vector3(4f, 1.3f, 2f)) : Movable(name, new Vector3(4f, 1.3f, 2f));
        Frames();

        Assert.Equal(SlotAcceptResult.DontAccept, _saucer.Accept(item, out var landing, new AcceptInfo(AcceptType.AcceptByPoint)));
        // A refusal hands back the item's own position as the landing point, so a caller that
        // moves the item there leaves it in place.
        Assert.Equal(item.Transform.Position, landing);
        Assert.False(_gestures.BlockAllTouches);
        Assert.Null(_saucer.AttachedMovableObject);
    }

    [Fact]
    public void Food_waste_flies_up_shrinking_with_touches_blocked_for_half_a_second_and_is_thrown_away()
    {
        var core = Movable("AppleCore", new Vector3(4f, 1.3f, 2f));
        Frames();

        Assert.Equal(SlotAcceptResult.Accept, _saucer.Accept(core, out var landing, new AcceptInfo(AcceptType.AcceptByPoint)));
        Assert.Equal(core.Transform.Position + UfoSlotDropDetector.Lift, landing);
        Assert.True(_gestures.BlockAllTouches);
        // Half of the half-second flight has passed, so the scale must be clearly between full
        // size and nothing, and the wide range leaves room for easing.
        RunSeconds(0.25f);
        Assert.InRange(core.Transform.LocalScale.X, 0.2f, 0.8f);
        Assert.True(_gestures.BlockAllTouches);

        // 0.25 s + 0.3 s = 0.55 s, just past the end of the flight.
        RunSeconds(0.3f);
        Assert.False(_gestures.BlockAllTouches);
        Assert.True(IsGone(core), "the apple core is still there");
        Assert.DoesNotContain(core, Indexer.AllMovableObjects);
        Assert.Null(_saucer.AttachedMovableObject);
    }

    /// <summary>The release's lowering kills the tweens on the object it lowers; a save ends the beam at once.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_beamed_character_without_a_panel_comes_back_below_the_saucer_at_its_size_even_when_the_beam_is_cut_short(bool saved)
    {
        // A size other than one tells a restored scale from one that was merely reset to one.
        var scale = new Vector3(1.1f);
        BeamUpBrindo(scale);
        // With its tweens gone the character can no longer finish the beam by moving, yet the
        // size, the place and the touches must still be put right.
        Tweens.Kill(Brindo.Transform);
        if (saved)
        {
            // The save has to end the beam within one frame, while the other branch waits 0.6 s,
            // longer than the beam itself.
            _serializer.RaiseSaving();
            Frames();
        }
        else
        {
            RunSeconds(0.6f);
        }

        Assert.False(_gestures.BlockAllTouches, "touches are still blocked");
        Assert.Null(_saucer.Beaming);
        Assert.Equal(scale, Brindo.Transform.LocalScale);
        Assert.False(Brindo.IsAttached);
        Assert.Null(Brindo.Node.Parent);
        // Only x and z are compared with the spot exactly; the height is checked on its own and
        // just has to be near the floor.
        Assert.Equal(new Vector2(4f, 2f), new Vector2(Brindo.Transform.Position.X, Brindo.Transform.Position.Z));
        Assert.True(Brindo.Transform.Position.Y < 0.2f, "Brindo stays up in the sky: " + Brindo.Transform.Position);
    }

    [Fact]
    public void A_saucer_taken_away_in_the_middle_of_its_beam_gives_the_touches_back()
    {
        BeamUpBrindo(Vector3.One);
        // The node goes while touches are blocked, so nothing of the saucer is left to finish the
        // beam later.
        _saucer.Node.Destroy();
        Frames();

        Assert.False(_gestures.BlockAllTouches, "touches are still blocked");
    }

    /// <summary>
    /// Accepts Brindo and sends him towards the landing point, as a release would. Three frames are
    /// 0.05 s, so on return the beam is still running and touches are blocked.
    /// </summary>
    private void BeamUpBrindo(Vector3 scale)
    {
        Brindo.Transform.LocalScale = scale;
        Brindo.Transform.Position = new Vector3(4f, 1.3f, 2f);
        Assert.Equal(SlotAcceptResult.Accept, _saucer.Accept(Brindo, out var landing, new AcceptInfo(AcceptType.AcceptByPoint)));
        Zoom.ZoomOut(Brindo, landing, immediately: false);
        Frames(3);
        Assert.True(_gestures.BlockAllTouches);
    }
}
