/*
 * Checks a movable object on its own: the rules it takes from its name, its drag and camera
 * states, physics, placement, saved state and packed model. Each test opens a GameWorld and
 * creates its objects through Fixtures inside it, so that world must exist first and is disposed
 * at the end. The camera calls run in a fixed order, SwitchToDragCamera,
 * StartSwitchingToMainCamera, StopSwitchingToMainCamera, and several tests read values between
 * these steps. Saved state is reached through the IStateSerializable interface.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Manipulation;

public sealed class MovableObjectTests
{
    /// <summary>
    /// Uses two suffixes because removing only one would leave "Pear(Clone)", which would fail the
    /// name check. The flags and float method show that the rule is looked up under the cleaned
    /// name.
    /// </summary>
    [Fact]
    public void ItStripsEveryCloneSuffixAndTakesTheRulesOfItsName()
    {
        using var world = new GameWorld();

        var pear = Fixtures.Movable("Pear(Clone)(Clone)");

        Assert.Equal("Pear", pear.Name);
        Assert.Equal(ItemType.Food, pear.ItemCurrentFlags);
        Assert.Equal(FloatMethod.StayOnFloor, pear.FloatMethod);
    }

    /// <summary>
    /// The reader below the cup records the item's flags as it wakes. It sees the right ones only
    /// if the parent has already taken them from its rule.
    /// </summary>
    [Fact]
    public void ItWakesBeforeTheControllersBelowItSoTheyFindItsKinds()
    {
        using var world = new GameWorld();
        KindsReader reader = null!;

        Fixtures.Movable("Cup", build: root => reader = Fixtures.Child(root, "Lid").AddComponent<KindsReader>());

        Assert.Equal(ItemType.CanBePlacedToHand | ItemType.Tableware, reader.KindsAtWake);
    }

    [Fact]
    public void ASideLyingItemIsTiltedAtRestUprightWhileHeldOrInASlotAndTiltedAgainOnASurface()
    {
        using var world = new GameWorld();
        var pear = Fixtures.Movable("Pear");
        // Turns an angle above 180 degrees into its negative equal, so a tilt of 300 reads as -60.
        float Tilt() => Rotation.ToEuler(pear.Graphics.Transform.LocalRotation).Z is var z && z > 180f ? z - 360f : z;

        // Runs one frame before the resting tilt is read.
        world.Host.RunFrame();
        var atRest = Tilt();
        pear.SwitchToDragCamera();
        var held = Tilt();
        // Attaching before the switch back to the main camera is what makes the pear stay upright.
        // The second pass does the same with IsAttached false and ends tilted.
        pear.IsAttached = true;
        pear.StartSwitchingToMainCamera();
        pear.StopSwitchingToMainCamera();
        var inSlot = Tilt();
        pear.IsAttached = false;
        pear.SwitchToDragCamera();
        pear.StartSwitchingToMainCamera();
        pear.StopSwitchingToMainCamera();

        // Array elements are evaluated left to right, so the last Tilt() reads the angle after the
        // second landing. Rounding hides small errors from converting the quaternion to degrees.
        Assert.Equal([-60f, 0f, 0f, -60f], new[] { atRest, held, inSlot, Tilt() }.Select(a => MathF.Round(a, 2)));
    }

    [Fact]
    public void PhysicsAttachAndTheCameraStatesSwitchBodyCollidersAndLayers()
    {
        using var world = new GameWorld();
        Node odd = null!;
        var cup = Fixtures.Movable("Cup", build: root =>
        {
            // A collider below Collision that starts on the Default layer; it has to end on Props
            // like an ordinary part of the item. The one on Stand lies outside Collision and gets
            // a layer of its own, CharStand.
            odd = Fixtures.Child(root.Find("Collision")!, "Odd", Layers.Default.LayerIndex);
            odd.AddComponent<SphereCollider>();
            Fixtures.Child(root, "Stand").AddComponent<BoxCollider>();
        });
        var body = cup.GetComponent<Rigidbody>()!;
        var colliders = cup.GetComponentsInChildren<Collider>();

        // While the object is attached, EnablePhysics(true) must not free it: the body stays
        // kinematic and its colliders stay triggers. Once detached, the same call releases both.
        cup.IsAttached = true;
        cup.EnablePhysics(false);
        cup.EnablePhysics(true);
        Assert.True(body.IsKinematic);
        Assert.All(colliders, c => Assert.True(c.IsTrigger));
        cup.IsAttached = false;
        cup.EnablePhysics(true);
        Assert.False(body.IsKinematic);
        Assert.All(colliders, c => Assert.False(c.IsTrigger));

        cup.SwitchToDragCamera();
        Assert.True(body.IsKinematic);
        Assert.All(colliders, c => Assert.Equal(Layers.IgnoreRaycast.LayerIndex, c.Node.Layer));
        Assert.Equal(Layers.IgnoreRaycast.LayerIndex, cup.Graphics.Node.Layer);
        // The halfway step: colliders are off, but they already carry their final layers. They
        // come back on only with StopSwitchingToMainCamera.
        cup.StartSwitchingToMainCamera();
        Assert.All(colliders, c => Assert.False(c.Enabled));
        Assert.Equal(Layers.Props.LayerIndex, odd.Layer);
        Assert.Equal(Layers.CharStand.LayerIndex, cup.Node.Find("Stand")!.Layer);
        // Subscribed only after the switch has started, so the single count must come from the
        // stop call.
        var placed = 0;
        cup.OnPlacedCallback += _ => placed++;
        cup.StopSwitchingToMainCamera();
        Assert.All(colliders, c => Assert.True(c.Enabled));
        Assert.Equal(Layers.Props.LayerIndex, cup.Graphics.Node.Layer);
        Assert.False(body.IsKinematic);
        Assert.Equal(1, placed);
    }

    /// <summary>
    /// The cup is a child of the plate and none of its own methods is called, so its states can
    /// only have been passed down from the plate.
    /// </summary>
    [Fact]
    public void ACarriedObjectFollowsItsCarriersCameraStates()
    {
        using var world = new GameWorld();
        var plate = Fixtures.Movable("Plate");
        var cup = Fixtures.Movable("Cup", parent: plate.Node);

        plate.SwitchToDragCamera();
        Assert.Equal(MODragState.DragCamera, cup.Collision.IsDrag);
        Assert.Equal(Layers.IgnoreRaycast.LayerIndex, cup.Graphics.Node.Layer);
        plate.StartSwitchingToMainCamera();
        plate.StopSwitchingToMainCamera();
        Assert.Equal(MODragState.MainCamera, cup.Graphics.IsDrag);
    }

    /// <summary>
    /// The pear shows how the rules combine: it may lie on a dry Table but not on one in the water,
    /// while an empty surface name is allowed on both layers. Stove is refused for it even when
    /// dry, and the apple may go where the pear may not.
    /// </summary>
    [Theory]
    [InlineData("", 0, "Pear", true)]
    [InlineData("CantBePlaced", 0, "Cup", false)]
    [InlineData("Table", 2, "Pear", false)]
    [InlineData("Table", 2, "Apple", true)]
    [InlineData("", 2, "Pear", true)]
    [InlineData("Stove", 0, "Pear", false)]
    [InlineData("Table", 0, "Pear", true)]
    public void PlacementFollowsTheRules(string surface, int layerIfWater, string item, bool allowed)
    {
        using var world = new GameWorld();
        var movable = Fixtures.Movable(item);
        // The number in the row is a switch and not a layer index: 2 selects the water layer and
        // any other value the default one.
        var layer = layerIfWater == 2 ? Layers.Water.LayerIndex : Layers.Default.LayerIndex;

        Assert.Equal(allowed, movable.CanBePlacedAt(surface, layer));
    }

    /// <summary>
    /// A null State keeps an object out of the save. The cup is two levels below the Stand, so the
    /// check has to look past its direct parent; a plain Slot as parent does not stop saving.
    /// </summary>
    [Fact]
    public void AnObjectOnOrUnderAnItemStandIsNotSaved()
    {
        using var world = new GameWorld();
        var loose = Fixtures.Movable("Cup");
        var standNode = new Node("Stand");
        standNode.AddComponent<Stand>();
        var spot = Fixtures.Child(standNode, "Spot");
        var onStand = Fixtures.Movable("Cup", parent: spot);
        var slotNode = new Node("Shelf");
        slotNode.AddComponent<Slot>();
        var inSlot = Fixtures.Movable("Cup", parent: slotNode);

        Assert.NotNull(((IStateSerializable)loose).State);
        Assert.Null(((IStateSerializable)onStand).State);
        Assert.NotNull(((IStateSerializable)inSlot).State);
    }

    [Fact]
    public void ItsStateHoldsFourValuesAndTheSetterTakesItOutOfADropTargetAndStraightensIt()
    {
        using var world = new GameWorld();
        var slotNode = new Node("Shelf");
        slotNode.AddComponent<Slot>();
        var cup = Fixtures.Movable("Cup", new Vector3(1, 2, 3));
        cup.Transform.Rotation = Rotation.Euler(0, 45, 0);
        var saved = ((IStateSerializable)cup).State!;
        // Goes through JSON text and back, so the setter receives values as they would be read
        // from a save and not the objects the getter made.
        var text = Kelp.Tinkerlot.Config.JsonUtils.ToCompactJson(saved);
        var readBack = Kelp.Tinkerlot.Config.JsonUtils.GetObjectFromJson<ObjectState>(text)!;
        // Moves the cup into a slot and to the origin, so the restore has to undo both. The 45
        // degree turn made earlier is not among the saved keys, and the setter resets it to no
        // rotation.
        cup.Node.SetParent(slotNode);
        cup.Transform.Position = Vector3.Zero;

        ((IStateSerializable)cup).State = readBack;

        Assert.Equal(["Position", "InWater", "WaterFloatationPos", "IsPacked"], saved.Keys);
        Assert.Null(cup.Node.Parent);
        Assert.Equal(new Vector3(1, 2, 3), cup.Transform.Position);
        Assert.Equal(Quaternion.Identity, cup.Transform.Rotation);
    }

    /// <summary>
    /// Only IsPacked is in the state, so position and InWater must keep the values set beforehand
    /// and not fall back to defaults. Setting IsPacked also hides the normal model.
    /// </summary>
    [Fact]
    public void AStateLackingAKeyLeavesThatValueAlone()
    {
        using var world = new GameWorld();
        var cup = Fixtures.Movable("Cup", new Vector3(1, 2, 3));
        cup.InWater = true;

        ((IStateSerializable)cup).State = new ObjectState { ["IsPacked"] = true };

        Assert.Equal(new Vector3(1, 2, 3), cup.Transform.Position);
        Assert.True(cup.InWater);
        Assert.True(cup.IsPacked);
        Assert.False(cup.Graphics.Node.ActiveSelf);
    }

    [Fact]
    public void TheCollisionCopyAndThePackedModel()
    {
        using var world = new GameWorld();
        var cup = Fixtures.Movable("Cup", new Vector3(2, 0, 0));
        var box = new Node("Box");
        // A position far from the origin shows that the packed model is moved to local zero
        // instead of keeping the place of its source.
        box.Transform.Position = new Vector3(9, 9, 9);

        var copy = cup.Collision.CopyCollision(Layers.Drop.LayerIndex, "DropCollision");
        cup.Graphics.ChangeGraphics(box);
        // The repeated call must not add a second model: exactly one child whose name starts with
        // "Box" is expected.
        cup.Graphics.ChangeGraphics(box);

        Assert.Equal(("DropCollision", Layers.Drop.LayerIndex), (copy.Name, copy.Layer));
        // The copy hangs on the object's root node, not on the collision node it was made from.
        Assert.Same(cup.Node, copy.Parent);
        Assert.NotNull(copy.GetComponent<BoxCollider>());
        Assert.True(cup.IsPacked);
        Assert.False(cup.Graphics.Node.ActiveSelf);
        var packed = Assert.Single(cup.Node.Children, c => c.Name.StartsWith("Box", StringComparison.Ordinal));
        Assert.Equal(Vector3.Zero, packed.Transform.LocalPosition);
    }

    /// <summary>
    /// With no rule, the query returns the shared NoInteraction instance, so callers can compare by
    /// reference. State changes come as a new collection on each call. After the node is destroyed,
    /// its subscribers are no longer called.
    /// </summary>
    [Fact]
    public void RuleQueriesAndDestroyedHandlers()
    {
        using var world = new GameWorld();
        var cup = Fixtures.Movable("Cup");
        var finished = 0;
        cup.OnDragFinishedCallback += (_, _) => finished++;

        Assert.Same(InteractionResult.NoInteraction, cup.GetInteractionWith("Knife"));
        Assert.NotSame(cup.GetStateChangesWith("Oven"), cup.GetStateChangesWith("Oven"));
        Assert.Empty(cup.GetInteractions());
        cup.Node.DestroyImmediate();
        cup.OnDragFinished(new DropInfo(DropType.Drop));
        Assert.Equal(0, finished);
    }

    [Fact]
    public void TheDragFromTheObjectsSide()
    {
        using var world = new GameWorld();
        Detector handle = null!;
        var cup = Fixtures.Movable("Cup", build: root => handle = Fixtures.Child(root, "Handle").AddComponent<Detector>());
        var events = new List<string>();
        cup.OnDragStartedCallback += _ => events.Add("started " + cup.IsDragging);
        cup.OnDragFinishedCallback += (_, info) => events.Add(info.ToString());
        // Sets up a hidden object with the panel mark on it, so that starting the drag has
        // something to reset.
        cup.WasDroppedToPanel = true;
        cup.SetVisible(false);

        cup.OnDragStarted();
        // Captured in the middle of the drag because the finishing calls change the detector
        // again.
        var duringDrag = (handle.LastSwitch, cup.WasDroppedToPanel, cup.Graphics.Node.ActiveSelf);
        cup.OnDragFinish();
        cup.OnDragFinished(new DropInfo(DropType.NotFound));

        Assert.Equal((false, false, true), duringDrag);
        Assert.True(handle.LastSwitch);
        Assert.False(cup.IsDragging);
        // The started handler already sees IsDragging as true. Two finishing calls follow but only
        // one event is recorded, and its text shows the info given to OnDragFinished.
        Assert.Equal(["started True", "{DropType = NotFound, SurfaceInfo = null}"], events);
    }
}
