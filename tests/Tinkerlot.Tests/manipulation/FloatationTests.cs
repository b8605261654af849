/*
 * Checks how a movable object starts, resumes and stops floating. The constructor gives a spawner
 * two effect templates and a bobbing curve and registers it in the container. Floater then makes a
 * toy with a chosen float method, and Drop ends a drag and settles the object. A floating object
 * becomes a child of the slot inside a cloned effect, so the tests mostly inspect the Floatation
 * component's FloatingPoint and the object's parent. The last test restores a character whose
 * saved data says it was in water.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Surface;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>What a drop onto water, a failed drop and a restore do to a movable object's floating.</summary>
public sealed class FloatationTests : GameFixture
{
    /// <summary>
    /// Both points share x and z and differ in height, 0.4 against 0.1, so a position shows whether
    /// an object is at the water's surface or on the floor.
    /// </summary>
    private static readonly Vector3 WaterPoint = new(1f, 0.4f, 2f);
    private static readonly Vector3 Bottom = new(1f, 0.1f, 2f);
    private readonly MovableObjectSpawner _spawner;
    private readonly ObjectIndexer _registry;

    public FloatationTests()
    {
        _registry = Registry();
        _spawner = new Node("MovableObjectSpawner").AddComponent<MovableObjectSpawner>();
        _spawner.ForestFloatingEffectTemplate = Effect("Ripple", withGraphics: true);
        _spawner.ForestFloatingOnlySlotEffectTemplate = Effect("SlotOnly", withGraphics: false);
        // The curve rises from 0 to 0.05 at its middle and returns to 0. The bobbing test expects
        // these limits.
        _spawner.FloatAnimation = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.05f), new Keyframe(1f, 0f));
        Container.RegisterInstance(_spawner);
    }

    [Theory]
    [InlineData(FloatMethod.FloatInWater, "Ripple", true, true)]
    [InlineData(FloatMethod.FloatInWaterWithoutEffect, "SlotOnly", true, true)]
    [InlineData(FloatMethod.StayOnFloor, "Ripple", false, false)]
    [InlineData(FloatMethod.StayOnFloorWithoutEffect, null, false, false)]
    public void ADropOnWaterFloatsByTheItemsFloatMethod(FloatMethod method, string? effect, bool bobs, bool posed)
    {
        var toy = Floater(method);
        // The object is placed where a drag would have left it: at the surface if its method
        // floats, otherwise on the bottom.
        toy.Transform.Position = method.IsFloatInWater() ? WaterPoint : Bottom;

        Drop(toy, new DropInfo(DropType.Surface, new SurfaceInfo { InWater = true, WaterHitPoint = WaterPoint, LandingPos = Bottom }));

        Assert.Equal(effect != null, toy.InWater);
        var point = toy.GetComponent<Floatation>()!.FloatingPoint;
        // Clones carry the suffix "(Clone)", which is removed to get the template's name. Without
        // a floating point the whole expression is null and matches the row that expects no
        // effect.
        Assert.Equal(effect, point?.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        if (point == null)
        {
            Assert.Null(toy.Node.Parent);
            return;
        }

        Assert.Equal(WaterPoint, point.Transform.Position);
        Assert.Same(point.Find(Floatation.FloatSlotName), toy.Node.Parent);
        Assert.True(toy.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic);
        // StayOnFloor also gets an effect and a parent slot, but its animator is off, so the
        // object does not bob.
        Assert.Equal(bobs, point.Find(Floatation.FloatSlotName)!.GetComponent<FloatingSlotAnimator>()!.Enabled);
        // A floating toy takes the offset of its handle for the float slot, 0.03 below the slot.
        // One that stays on the floor keeps its world position at Bottom, although its parent is
        // up at the water point.
        Assert.Equal(posed ? new Vector3(0f, -0.03f, 0f) : Bottom, posed ? toy.Transform.LocalPosition : toy.Transform.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void AFloaterPickedUpLeavesItsEffectFloatsAgainAfterAFailedDropAndStopsInASlot()
    {
        var duck = Floater(FloatMethod.FloatInWater);
        duck.Transform.Position = WaterPoint;
        Drop(duck, new DropInfo(DropType.Surface, new SurfaceInfo { InWater = true, WaterHitPoint = WaterPoint }));
        var floatation = duck.GetComponent<Floatation>()!;
        var first = floatation.FloatingPoint!;

        duck.OnDragStarted();
        // The old effect is checked after a frame has run, by which time it has to be destroyed.
        Frames();
        Assert.Null(duck.Node.Parent);
        Assert.True(first.IsDestroyed);

        // This drop carries no surface information, so the point where the duck floats again must
        // have been remembered from the earlier drop.
        Drop(duck, new DropInfo(DropType.NotFound));
        Assert.True(duck.InWater);
        Assert.Equal(WaterPoint, floatation.FloatingPoint!.Transform.Position);

        var slot = floatation.FloatingPoint!.Find(Floatation.FloatSlotName)!.GetComponent<FloatingSlotAnimator>()!;
        // The float slot refuses even the object that floats in it, so it never acts as an
        // ordinary slot to return to. The position it reports is then zero.
        Assert.Equal(SlotAcceptResult.DontAccept, slot.Accept(duck, out var position, new AcceptInfo(AcceptType.ReturnToSlot)));
        Assert.Equal(Vector3.Zero, position);

        duck.OnDragStarted();
        // Landing in a slot ends the floating for good: both the flag and the effect are cleared.
        Drop(duck, new DropInfo(DropType.Drop));
        Assert.False(duck.InWater);
        Assert.Null(floatation.FloatingPoint);
    }

    [Fact]
    public void TheFloatSlotBobsByTheSpawnersCurveAndRestsWhereItWasWhenSwitchedOff()
    {
        var effect = AFloatation().CreateEffect(withGraphics: true)!;
        var slot = effect.Find(Floatation.FloatSlotName)!;
        var heights = new List<float>();
        // Sixty frames make one second at 60 frames a second, enough to sample both the peak and
        // the rest height of the curve.
        for (var frame = 0; frame < 60; frame++)
        {
            Frames();
            heights.Add(slot.Transform.LocalPosition.Y);
        }

        Assert.Equal(0.05f, heights.Max(), 0.01f);
        Assert.Equal(0f, heights.Min(), 0.01f);
        slot.GetComponent<FloatingSlotAnimator>()!.Enabled = false;
        // No frame runs after the animator is switched off, so the switching itself must bring the
        // slot back to its rest position.
        Assert.Equal(Vector3.Zero, slot.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("LOC_1", true)]
    [InlineData("LOC_2", false)]
    [InlineData("LOC_Panel", false)]
    public void ACharacterSavedAfloatFloatsOnOpeningOnlyWhereThePanelStatePutsIt(string? place, bool floats)
    {
        var controller = new Node("SceneController").AddComponent<SceneController>();
        SetField(controller, "_currentScene", "LOC_1");
        Container.RegisterInstance(controller);
        // The panel state is replaced before the character exists, because opening the scene reads
        // it. The current scene is LOC_1, so an entry for LOC_1 floats, while no entry, another
        // scene or the panel does not.
        _registry.PanelState = new PanelState(0);
        if (place != null)
        {
            _registry.PanelState.Characters["CHA_Test"] = place;
        }

        // Even StayOnFloor creates a floating point when it applies, so the presence of that point
        // is enough to tell whether floating was restored.
        Items.Items["CHA_Test"] = new ItemInfo { Type = ItemType.Character, FloatMethod = FloatMethod.StayOnFloor };
        var character = Movable<CharacterMovableObject>("CHA_Test", Bottom);
        // The saved values are set before the first frames run, and they are the same in every
        // row. The panel state alone decides the outcome.
        character.InWater = true;
        character.WaterFloatationPos = WaterPoint;
        Frames(3);

        // A missing Floatation component counts as not floating, just like a component without a
        // point.
        Assert.Equal(floats, character.GetComponent<Floatation>()?.FloatingPoint != null);
    }

    private static Node Effect(string name, bool withGraphics)
    {
        var root = new Node(name);
        if (withGraphics)
        {
            Child(root, "Ring");
        }

        // The slot is found by this constant name, so a template without such a child would give
        // the object nothing to attach to.
        Child(root, Floatation.FloatSlotName).AddComponent<FloatingSlotAnimator>();
        return root;
    }

    private MovableObject Floater(FloatMethod method)
    {
        Items.Items["Toy"] = new ItemInfo { Type = ItemType.CanBePlacedToHand, FloatMethod = method };
        var toy = Movable("Toy", Vector3.Zero);
        // The handle is tied to the float slot by name, and its height of -0.03 is the offset
        // expected of a floating toy.
        SetField(toy.GetComponent<Kelp.Tinkerlot.Manipulation.Handles.HandleProvider>()!, "_handles",
            new List<Kelp.Tinkerlot.Manipulation.Handles.Handle> { new() { SlotName = Floatation.FloatSlotName, SlotTransform = new() { localPosition = new Vector3(0f, -0.03f, 0f) } } });
        Frames(2);
        return toy;
    }

    private Floatation AFloatation() => Floater(FloatMethod.FloatInWater).GetComponent<Floatation>()!;

    /// <summary>The end of a drag as the manipulator announces it, then the settling.</summary>
    private static void Drop(MovableObject movable, DropInfo drop)
    {
        movable.OnDragFinished(drop);
        // Settling comes after the announcement, as in a real drag, and the assertions on parent
        // and position expect both steps to be done.
        movable.StopSwitchingToMainCamera();
    }
}
