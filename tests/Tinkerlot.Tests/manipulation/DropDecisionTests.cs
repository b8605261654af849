/*
 * Checks where a released object ends up and which drop types are announced on the way. Release
 * performs a whole drag through the real ObjectManipulator, collects the announcements in a shared
 * list and returns the landing point. The tests set up scripted targets, slots and surface limits
 * so that the decision falls through in turn: a target under the finger, a surface, the slot the
 * object came from, and last the place where it was picked up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Tinkerlot.Tests.Manipulation;

public sealed class DropDecisionTests : RoomFixture
{
    private static readonly Vector3 Picked = new(4f, 0f, 1f);
    /// <summary>
    /// The height 1.05 is that of the surface under this point, which is why landings on a surface
    /// are compared with Over.Y.
    /// </summary>
    private static readonly Vector3 Over = new(0f, 1.05f, 2f);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<DropType> _announced = [];

    public DropDecisionTests()
    {
        Container.RegisterType<ObjectManipulator>();
    }

    [Theory]
    [InlineData(SlotAcceptResult.Accept, new[] { DropType.Drop })]
    [InlineData(SlotAcceptResult.FakeAccept, new[] { DropType.Drop, DropType.Surface })]
    [InlineData(SlotAcceptResult.InteractionAccept, new[] { DropType.Drop, DropType.Surface })]
    public void A_target_under_the_finger_decides_first_and_only_a_plain_accept_keeps_its_landing(SlotAcceptResult answer, DropType[] expected)
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        var target = Target("Tray", Over + new Vector3(0f, 0.05f, 0f), answer);
        var cup = Movable("Cup", Picked);

        // FakeAccept and InteractionAccept announce Drop for the target and then Surface for the
        // object, which still needs a place to stand. A plain Accept ends with the target's own
        // position.
        var landing = Release(cup, target.Transform.Position);

        Assert.Equal(expected, _announced);
        Assert.Equal([AcceptType.AcceptByPoint], target.Offers);
        if (answer == SlotAcceptResult.Accept)
        {
            Assert.Equal(target.Transform.Position, landing);
        }
        else
        {
            Assert.Equal(Over.Y, landing.Y, 0.01f);
        }
    }

    [Fact]
    public void Targets_that_refuse_are_passed_over_and_every_target_above_a_hit_is_asked_nearest_first()
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        var outer = Target("Stand", Over + new Vector3(0f, 0.05f, 0f), SlotAcceptResult.Accept);
        // With its collider off, the outer target cannot be hit itself. It can be reached only by
        // climbing from the inner node that was hit.
        outer.GetComponent<BoxCollider>()!.Enabled = false;
        var inner = new Node("Shelf") { Layer = Layers.Drop.LayerIndex };
        // Not keeping the world pose leaves the inner node at the outer one's position, so aiming
        // at the outer target hits the inner collider.
        inner.SetParent(outer.Node, keepWorldPose: false);
        var refusing = inner.AddComponent<ScriptedTarget>();
        refusing.Answer = SlotAcceptResult.DontAccept;
        inner.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        var cup = Movable("Cup", Picked);

        var landing = Release(cup, outer.Transform.Position);

        Assert.Equal([AcceptType.AcceptByPoint], refusing.Offers);
        Assert.Equal([AcceptType.AcceptByPoint], outer.Offers);
        Assert.Equal(outer.Transform.Position, landing);
        Assert.Equal([DropType.Drop], _announced);
    }

    [Fact]
    public void Without_a_target_the_object_lands_on_a_surface()
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        var cup = Movable("Cup", Picked);
        // The slot is set as the last one without holding the cup, so the null check at the end
        // shows that a landing on a surface clears it.
        cup.LasSlot = Slot("Hook", new Vector3(-3f, 1f, 3f));

        var landing = Release(cup, Over);

        Assert.Equal([DropType.Surface], _announced);
        Assert.Equal(Over.Y, landing.Y, 0.01f);
        Assert.Null(cup.LasSlot);
    }

    [Fact]
    public void With_no_surface_it_may_stand_on_the_object_goes_back_into_the_slot_it_came_from()
    {
        // The extra names restrict the surfaces this cup may stand on. The surface under Over is
        // not among those allowed, so the surface step fails and the next fallback is used.
        Rule("Cup", ItemType.CanBePlacedToHand, "Table", "Floor");
        var hook = Slot("Hook", new Vector3(-3f, 1f, 3f));
        var cup = Movable("Cup", Picked);
        // Accepting the cup by code is what makes the hook its last slot. The return is announced
        // as Drop, like a normal landing in a slot, and not as NotFound.
        hook.Accept(cup, out _, new AcceptInfo(AcceptType.CodeAccept));

        var landing = Release(cup, Over);

        Assert.Equal([DropType.Drop], _announced);
        Assert.Same(hook, cup.LasSlot);
        Assert.Same(hook.Node, cup.Node.Parent);
        Assert.Equal(hook.Transform.Position, landing);
    }

    [Fact]
    public void Failing_everything_the_object_goes_back_to_where_it_was_picked_up()
    {
        Rule("Cup", ItemType.CanBePlacedToHand, "Table", "Floor");
        var cup = Movable("Cup", Picked);

        var landing = Release(cup, Over);

        Assert.Equal([DropType.NotFound], _announced);
        Assert.Equal(Picked, landing);
    }

    [Theory]
    [InlineData(SlotAcceptResult.FakeAccept)]
    [InlineData(SlotAcceptResult.InteractionAccept)]
    public void An_object_the_target_used_up_is_not_placed_again_and_makes_no_placed_sound(SlotAcceptResult answer)
    {
        var sounds = HeardSounds.Listen();
        Rule("Cup", ItemType.CanBePlacedToHand);
        Registry();
        var spawner = new Node("MovableObjectSpawner").AddComponent<Kelp.Tinkerlot.Spawn.MovableObjectSpawner>();
        var target = Target("Pan", Over + new Vector3(0f, 0.05f, 0f), answer);
        // The target despawns the cup while it is being offered. The same two answers lead to Drop
        // and then Surface when the object survives, but here Surface must not follow.
        target.OnOffer = offered => spawner.Despawn(offered, Engine.Tweening.Ease.OutQuint, tweening: true);
        var cup = Movable("Cup", Picked);

        var landing = Release(cup, target.Transform.Position);
        // The settling step is run by hand, so the missing sound and the kinematic body are
        // checked after the point where placing would have finished.
        cup.StopSwitchingToMainCamera();

        Assert.Equal([DropType.Drop], _announced);
        Assert.Equal(target.Transform.Position, landing);
        Assert.Equal(0, sounds.Playing(Kelp.Tinkerlot.Audio.Sound.ItemDrop));
        Assert.True(cup.GetComponent<Rigidbody>()!.IsKinematic);
    }

    private ScriptedTarget Target(string name, Vector3 position, SlotAcceptResult answer)
    {
        var node = new Node(name) { Layer = Layers.Drop.LayerIndex };
        node.Transform.Position = position;
        var target = node.AddComponent<ScriptedTarget>();
        target.Answer = answer;
        // The box is 0.1 high and the callers put its node 0.05 above Over, so it spans heights
        // 1.05 to 1.15 and rests on the surface, where the pointer meets it first.
        node.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.1f, 0.6f);
        return target;
    }

    /// <summary>Picks the object, drags it over the point and lets go; the landing point the lowering would go to.</summary>
    private Vector3 Release(MovableObject movable, Vector3 over)
    {
        // The subscription must come before the drag ends, since the announcements are made during
        // StopDrag.
        movable.OnDragFinishedCallback += (_, info) => _announced.Add(info.Type);
        var manipulator = Container.Resolve<ObjectManipulator>()!;
        // The steps follow a real gesture, and the order matters: select, start, move, stop. World
        // points are turned into screen points because the manipulator works from the pointer.
        manipulator.ForceSelect(movable, ScreenPointOf(movable.Transform.Position));
        manipulator.StartDrag();
        manipulator.DragTo(ScreenPointOf(over));
        manipulator.StopDrag();
        // The landing point is read from a private field by name, so renaming that field makes
        // this line fail at run time.
        return (Vector3)typeof(ObjectManipulator).GetField("_landingPos", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(manipulator)!;
    }
}
