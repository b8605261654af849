/*
 * Builds a small scene by hand and checks how the chest, the dragon and the key it gives act on
 * each other. A tap on the closed chest wakes the dragon, feeding puts it back to sleep and makes
 * a key, and the key comes loose when the Sleep state begins or the location is saved. The
 * constructor sets up item rules, container and spawner before the components that use them, then
 * runs two frames. Tests drive the objects by direct calls and step frames where the animator has
 * to catch up.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.FreeSpace;
using Kelp.Tinkerlot.Manipulation.Generators;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Content;

/// <summary>A sleeping dragon with a mouth and a key generator in front of its snout, and a chest with one inner slot.</summary>
public sealed class ChestAndDragonTests : GameFixture
{
    /// <summary>
    /// Sleep is true by default, so the dragon starts in the Sleep state. Waking blends over 0.1
    /// seconds and falling asleep over 0.5, about 6 and 30 frames at 60 a second, which the tests'
    /// waits of 10 and 40 frames cover. The events behaviour sits on the Sleep state only.
    /// </summary>
    private const string DragonController = """
        { "parameters": [ { "name": "Sleep", "type": "Bool", "default": true } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Sleep", "states": [
            { "name": "Sleep", "behaviours": [ { "type": "AnimatorStateEvents", "animationName": "Sleep" } ],
              "transitions": [ { "to": "Awake", "conditions": [ { "parameter": "Sleep", "mode": "IfNot" } ], "duration": 0.1 } ] },
            { "name": "Awake",
              "transitions": [ { "to": "Sleep", "conditions": [ { "parameter": "Sleep", "mode": "If" } ], "duration": 0.5 } ] } ] } ] }
        """;

    /// <summary>
    /// Kept as a field so that tests can raise the saving event themselves and count the handlers
    /// still attached to it.
    /// </summary>
    private readonly FakeStateSerializer _serializer = new();
    private readonly Dragon _dragon;
    private readonly Chest _chest;
    private readonly SlotDropDetector _treasureSlot;
    private readonly Animator _chestAnimator;

    public ChestAndDragonTests()
    {
        Rule("Key", ItemType.CanBePlacedToHand);
        Rule("Apple", ItemType.Food);
        Container.RegisterInstance<IStateSerializer>(_serializer);
        Registry();
        MovableObject key;
        // The template, the spawner's private list and its registration are all in place before
        // the construction scope closes.
        using (World.BeginConstruction())
        {
            var spawner = new Node("MovableObjectSpawner").AddComponent<MovableObjectSpawner>();
            // The template lives in the template scene, and the tests that look for objects named
            // Key count only the generated ones.
            key = Movable<MovableObject>("Key", Vector3.Zero, scene: World.TemplateScene);
            SetField(spawner, "_objects", new List<MovableObject> { key });
            Container.RegisterInstance(spawner);
        }

        var dragonNode = new Node("Dragon") { Transform = { Position = new Vector3(-3f, 0f, 5f) } };
        dragonNode.AddComponent<BoxCollider>().Size = Vector3.One;
        // The last argument throws if parsing ever calls it, so these controllers must not need
        // anything looked up.
        dragonNode.AddComponent<Animator>().Controller = AnimatorController.Parse("Dragon", DragonController, _ => throw new InvalidOperationException());
        Slot<ConsumeSlotDropDetector>("Mouth", new Vector3(-2.5f, 0.8f, 5f), ItemType.Food, dragonNode);
        var keySpot = Child(dragonNode, "KeySpot", new Vector3(0.8f, 0.6f, -0.4f));
        keySpot.AddComponent<SpaceCounter>();
        keySpot.AddComponent<MostFreeTrigger>();
        SetField(keySpot.AddComponent<ItemsGenerator>(), "_itemsToGenerate", new List<Node> { key.Node });
        _dragon = dragonNode.AddComponent<Dragon>();
        // Set before the first frame runs, so that the tests begin with the dragon asleep.
        SetField(_dragon, "_state", true);

        var chestNode = new Node("Chest") { Transform = { Position = new Vector3(0f, 0f, 5f) } };
        var inside = Child(chestNode, "Inside");
        _treasureSlot = Slot("Treasure", new Vector3(0f, 0.3f, 5f), parent: inside);
        _chestAnimator = chestNode.AddComponent<Animator>();
        _chestAnimator.Controller = AnimatorController.Parse("Chest", """
            { "parameters": [ { "name": "IsOpened", "type": "Bool" } ], "layers": [ { "name": "Base Layer", "defaultState": "Closed", "states": [ { "name": "Closed" } ] } ] }
            """, _ => throw new InvalidOperationException());
        _chest = chestNode.AddComponent<Chest>();
        SetField(_chest, "_containerSlots", inside);
        Frames(2);
    }

    /// <summary>
    /// Looked up on each use, and found while inactive too, which the checks on a sleeping dragon
    /// depend on.
    /// </summary>
    private Node Mouth => _dragon.Node.Find("Mouth")!;

    [Fact]
    public void ASleepingDragonWakesAtATapOnTheClosedChestAndFallsAsleepAgainWhenFed()
    {
        Assert.True(_dragon.IsSleeping);
        Assert.False(Mouth.ActiveSelf);
        Assert.True(_dragon.GetComponent<BoxCollider>()!.Enabled);

        // Nothing in this test hands the dragon to the chest; the tap alone has to reach it.
        _chest.Tap();
        Frames(10);
        Assert.False(_dragon.IsSleeping);
        Assert.True(Mouth.ActiveSelf);
        Assert.False(_dragon.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(_dragon.GetComponentInChildren<Animator>()!.GetBool(Dragon.SleepFlag));

        // No frame runs between feeding and the checks, so IsSleeping and the mouth must change at
        // once, ahead of the animator.
        _dragon.Feed();
        Assert.True(_dragon.IsSleeping);
        Assert.False(Mouth.ActiveSelf);
    }

    [Fact]
    public void TheKeyOfAFedDragonDropsFreeWhenItsSleepBegins()
    {
        _dragon.WakeUp();
        // The dragon has to reach Awake first, so that feeding it leads to a fresh entry into
        // Sleep.
        Frames(10);

        _dragon.Feed();
        var key = Key();
        // Right after feeding, the key exists but is still attached under the dragon.
        Assert.True(key.IsAttached);
        Assert.True(key.Node.IsChildOf(_dragon.Node));

        // Outlasts the 0.5 second blend into Sleep. The last check shows that letting go of the
        // key also leaves no handler for saving behind.
        Frames(40);
        Assert.Null(key.Node.Parent);
        Assert.False(key.IsAttached);
        Assert.False(key.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(0, _serializer.SavingListeners);
    }

    [Fact]
    public void AKeyStillWithTheDragonWhenTheLocationIsSavedIsSavedLyingOnTheGroundBelowIt()
    {
        _dragon.WakeUp();
        Frames(10);
        _dragon.Feed();
        var key = Key();
        // Read before saving, because saving moves the key: X and Z stay and Y becomes 0, so a key
        // at height 0.6 ends on the ground.
        var where = key.Transform.Position;

        _serializer.RaiseSaving();

        Assert.Null(key.Node.Parent);
        Assert.Equal(new Vector3(where.X, 0f, where.Z), key.Transform.Position);
        Assert.Equal(0, _serializer.SavingListeners);
    }

    [Fact]
    public void AKeyTakenBeforeTheDragonSleepsStaysWhereTheChildPutItAndEachFeedingGivesOneKey()
    {
        _dragon.WakeUp();
        Frames(10);
        _dragon.Feed();
        var first = Key();
        // Moves the key by its parent alone, without the slot's Accept. When Sleep begins, the
        // dragon must see that the key is no longer its child and leave it there.
        first.Node.SetParent(_treasureSlot.Node);
        Frames(40);
        Assert.Same(_treasureSlot.Node, first.Node.Parent);

        _dragon.WakeUp();
        Frames(10);
        _dragon.Feed();
        Frames(40);

        // Key() fails on more than one match, so the two keys from two feedings are counted here,
        // inactive ones included.
        var keys = Objects.FindAllOfType<MovableObject>(includeInactive: true).Where(m => m.Name == "Key").ToList();
        Assert.Equal(2, keys.Count);
        Assert.Same(_treasureSlot.Node, first.Node.Parent);
    }

    [Fact]
    public void TheChestOpensAndClosesItsLidAndWhatLiesInsideIsHiddenAndHeldWhileClosedButStaysInTheScene()
    {
        Rule("Ball", ItemType.CanBePlacedToHand);
        var ball = Movable("Ball", new Vector3(2f, 0f, 5f));
        Assert.False(_treasureSlot.AcceptEnabled);

        _chest.Open();
        Assert.True(_chest.IsOpen && _chestAnimator.GetBool(Chest.OpenedFlag) && _treasureSlot.AcceptEnabled);
        Assert.Equal(SlotAcceptResult.Accept, _treasureSlot.Accept(ball, out _, new AcceptInfo(AcceptType.AcceptByPoint)));
        // The same tap that wakes the dragon at a closed chest only closes an open one; the dragon
        // is still asleep below.
        _chest.Tap();

        // The negated "or" demands that all three are false.
        Assert.False(_chest.IsOpen || _chestAnimator.GetBool(Chest.OpenedFlag) || _treasureSlot.AcceptEnabled);
        Assert.True(_dragon.IsSleeping);
        Assert.False(ball.Graphics.Node.ActiveSelf);
        Assert.True(ball.IsDragDisabled);
        // Only the graphics are switched off. The ball's node stays active, so hiding must not be
        // done by deactivating the slots' parent.
        Assert.True(ball.Node.ActiveInHierarchy, "what lies in the closed chest left the scene");
        _chest.Open();
        Assert.True(ball.Graphics.Node.ActiveSelf && !ball.IsDragDisabled);
    }

    /// <summary>
    /// Fails on no key as well as on several, so it is only of use while one generated key exists.
    /// </summary>
    private static MovableObject Key() => Assert.Single(Objects.FindAllOfType<MovableObject>(), m => m.Name == "Key");
}
