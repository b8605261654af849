/*
 * Tests the generators that make items: ItemsGenerator machines, stands with one or several spots,
 * and the ball basket. Each test sets limits through GenerateMax, builds its generator with
 * Machine, Stand or Basket, then runs frames past the wait and counts items in the registry, in
 * the generator or in its slots. The helpers fill private fields inside a construction scope, so
 * the components wake already configured. Stand and Basket also run the first frame, so a
 * generator that fills on start has done so when they return. Where a random pick matters,
 * ScriptedRandom has to be installed before the pick is made.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using RandomUtils = Kelp.Generic.RandomUtils;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.FreeSpace;
using Kelp.Tinkerlot.Manipulation.Generators;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>Machines and stands on the registry and a spawner of apples, pears and balls.</summary>
public sealed class GeneratorTests : KitchenFixture
{
    public GeneratorTests()
    {
        Template("Apple", ItemType.CanBePlacedToHand | ItemType.Food);
        Template("Pear", ItemType.CanBePlacedToHand | ItemType.Food);
        Template("Ball", ItemType.CanBePlacedToHand);
        Template("RedBall", ItemType.CanBePlacedToHand);
    }

    /// <summary>
    /// The limit is looked at when each wait ends, not when Generate is called. With a delay of 1
    /// and a limit of 1, both calls are taken, the first to finish makes the item and the second
    /// finds the limit reached, so one is made.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, 2, true)]
    [InlineData(1f, 2, 2, false)]
    [InlineData(1f, 1, 1, false)]
    public void AMachineMakesItsItemAtOnceOrAfterItsDelayEachCheckingTheLimitWhenItsWaitEnds(float delay, int limit, int made, bool madeAtOnce)
    {
        Items.Items["Apple"].GenerateMax = limit;
        var machine = Machine(delay, "Apple");
        var generated = new List<MovableObject>();
        machine.Generated += generated.Add;

        machine.Generate();
        machine.Generate();
        Assert.Equal(madeAtOnce ? 2 : 0, generated.Count);
        // Seventy frames outlast the one-second delay of the slower cases.
        Frames(70);

        Assert.Equal(made, generated.Count);
        Assert.All(generated, item => Assert.True(item.IsAttached && item.Node.Parent?.Name == "Spot"));
    }

    /// <summary>The pick was allowed when the machine was asked, but its limit was reached during the wait; the entry is dropped and it was the last.</summary>
    [Fact]
    public void AMachineWhosePickedLastEntryRanOutDuringItsWaitMakesTheEntryBeforeIt()
    {
        Items.Items["Pear"].GenerateMax = 1;
        var machine = Machine(1f, "Apple", "Pear");
        // The scripted 1 picks index 1, Pear. The value repeats for later draws but is capped
        // below maxValue, so a draw from a single remaining entry gives 0, Apple.
        RandomUtils.UseGenerator(new ScriptedRandom(1));
        var generated = new List<string>();
        machine.Generated += item => generated.Add(item.Name);

        Assert.True(machine.CanGenerate());
        // This pear uses up the limit of 1 while the machine is still waiting, so only Apple can
        // be made when the wait ends.
        Spawner.Spawn("Pear", Vector3.Zero, Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);
        Frames(70);

        Assert.Equal(["Apple"], generated);
    }

    [Fact]
    public void AMachineWithoutSpotsMakesNothingAndRaisesNothing()
    {
        ItemsGenerator machine;
        using (World.BeginConstruction())
        {
            machine = new Node("Machine").AddComponent<ItemsGenerator>();
            // The item list is filled, so the missing spots are the one thing that can stop this
            // machine.
            SetField(machine, "_itemsToGenerate", new List<Node> { Templates[0].Node });
        }

        var generated = 0;
        machine.Generated += _ => generated++;
        machine.Generate();

        Assert.Equal(0, generated);
        // The registry is checked too, since an apple made without raising Generated would not
        // show in the counter.
        Assert.DoesNotContain(Indexer.AllMovableObjects, o => o.Name == "Apple");
    }

    /// <summary>When a stand lets its item go, and whether the item leaves the stand or stays where it was put.</summary>
    [Theory]
    [InlineData(DragStartType.Start, null, true, true)]
    [InlineData(DragStartType.Finished, DropType.NotFound, false, false)]
    [InlineData(DragStartType.Finished, DropType.Surface, true, true)]
    [InlineData(DragStartType.Finished, DropType.Drop, true, false)]
    public void AStandLetsItsItemGoByItsDragStartTypeAndRegrowsAfterItsWait(DragStartType type, DropType? outcome, bool released, bool detached)
    {
        using var sounds = new SoundCheck();
        var stand = Stand<Generator>("Apple", onStart: true, configure: s =>
        {
            SetField(s, "_dragStartType", type);
            SetField(s, "_pickSound", Sound.Tap);
            SetField(s, "_seconds", 2f);
        });
        var apple = Assert.Single(Held(stand));
        var lets = 0;
        stand.OnObjectDragCallback += _ => lets++;

        // The Start case has no outcome of its own because the stand lets go as the drag begins;
        // Surface just completes the drag.
        Take(apple, outcome ?? DropType.Surface);
        Assert.Equal(released ? 1 : 0, lets);
        Assert.Equal(detached, apple.Node.Parent == null);
        Assert.Equal(!detached, apple.IsAttached);
        // Long enough for the two-second wait to pass, so a stand that let go has grown its second
        // apple.
        Frames(130);

        Assert.Equal(released ? 2 : 1, Indexer.AllMovableObjects.Count(o => o.Name == "Apple"));
        apple.OnDragStarted();
        // Only voices still sounding are counted, so a tap from the first drag must have ended by
        // now. A second drag sounds the stand's tap only if the apple was never released.
        Assert.Equal(released ? 0 : 1, sounds.Playing(Sound.Tap));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void AStandRegrowsPastTheLimitOnlyWhenItIgnoresIt(bool forcedSpawn, int apples)
    {
        // The taken apple still exists and fills the limit of 1, so a second one appears only with
        // _forcedSpawn.
        Items.Items["Apple"].GenerateMax = 1;
        var stand = Stand<Generator>("Apple", onStart: true, configure: s => SetField(s, "_forcedSpawn", forcedSpawn));

        Take(Held(stand).Single(), DropType.Surface);
        Frames(5);

        Assert.Equal(apples, Indexer.AllMovableObjects.Count(o => o.Name == "Apple"));
    }

    [Fact]
    public void AStandFilledAtTheFirstFrameMakesOneItemAtOnceWithoutGrowingInAndItIsNotSavedUntilTaken()
    {
        using var sounds = new SoundCheck();
        var stand = Stand<Generator>("Apple", onStart: true, configure: s => SetField(s, "_growSound", Sound.GrowRaspberries));

        var apple = Assert.Single(Held(stand));
        // Full scale straight after the first frame, together with the silent grow sound, shows
        // that the initial fill skips the growth.
        Assert.Equal(Vector3.One, apple.Graphics.Node.Transform.LocalScale);
        Assert.Equal(0, sounds.Playing(Sound.GrowRaspberries));
        Assert.False(apple.IsNeedToSave);

        Take(apple, DropType.Surface);
        Assert.True(apple.IsNeedToSave);
    }

    [Fact]
    public void AnEatenItemFreesTheLimitAndTheStandGrowsAgain()
    {
        Items.Items["Apple"].GenerateMax = 1;
        var stand = Stand<Generator>("Apple", onStart: true);
        var apple = Held(stand).Single();
        Take(apple, DropType.Surface);
        Frames(5);
        // Taking the apple is not enough to regrow: it still counts towards the limit until it is
        // despawned.
        Assert.Empty(Held(stand));

        Spawner.Despawn(apple, Ease.Unset, tweening: false);
        Frames(5);

        Assert.Single(Held(stand));
    }

    [Fact]
    public void AStandOfSeveralSpotsFillsThemInTurnAndATakenSpotGoesToTheEndOfTheQueue()
    {
        var spots = new List<string>();
        // With a two-second wait, items come at about 2 and 4 seconds, so five seconds give A and
        // B. A is emptied then and queues behind C, so four more seconds give C at about 6 and A
        // at about 8.
        var stand = Stand<MultiGeneratorV2>("Apple", onStart: false, spots: ["A", "B", "C"], configure: s => SetField(s, "_seconds", 2f));
        // Subscribing after Stand returns misses nothing here, because onStart is false and the
        // first wait has barely begun.
        stand.OnGeneratedCallback += item => spots.Add(item.Node.Parent!.Name);

        Frames(60 * 5);
        Assert.Equal(["A", "B"], spots);
        Take(Held(stand).First(item => item.Node.Parent!.Name == "A"), DropType.Surface);
        Frames(60 * 4);

        Assert.Equal(["A", "B", "C", "A"], spots);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AOneOffStandMakesItsItemOnlyWhenNoneCameBackWithTheLocationAndNeverAgainOnceTaken(bool restoredOne, int made)
    {
        if (restoredOne)
        {
            // The apple must be registered as restored before the stand exists, because the stand
            // decides in the first frame, which Stand runs.
            Indexer.OnSpawn(Spawner.Spawn("Apple", new Vector3(5f, 0f, 0f), Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.StateLoaderCurrentScene), SpawnReason.StateLoaderCurrentScene);
        }

        var stand = Stand<GenerateIfNoAnotherInScene>("Apple", onStart: true, configure: s => SetField(s, "_seconds", 1f));
        Assert.Equal(made, Held(stand).Count());
        // Held is a lazy query that filters on IsAttached, which Take changes, so the items are
        // copied to a list before the loop.
        foreach (var apple in Held(stand).ToList())
        {
            Take(apple, DropType.Surface);
        }

        // Three times the one-second wait, so a stand that still regrew would have been caught.
        Frames(60 * 3);

        Assert.Empty(Held(stand));
    }

    /// <summary>Every slot of the basket already holds a ball and balls have no limit: the fill at the first frame must end.</summary>
    [Fact]
    public void ABasketWhoseSlotsAreAllTakenFillsNothingAndOffersNothing()
    {
        var basket = Basket(slots: 2, alreadyHeld: 2);

        Frames(60 * 3);

        Assert.All(basket.Slots, slot => Assert.Equal("Ball", slot.AttachedMovableObject?.Name));
        Assert.Equal(0, Indexer.CountOfExtraElement("Ball"));
    }

    [Fact]
    public void ABasketFillsItsEmptySlotsAndRefillsOneThatWasEmptied()
    {
        var basket = Basket(slots: 3, alreadyHeld: 1);
        // Slot 0 came with its ball, so grown[0] belongs to slot 1 and grown[1] to slot 2.
        var grown = basket.Slots.Skip(1).Select(slot => slot.AttachedMovableObject).ToList();
        Assert.All(grown, ball => Assert.True(ball is { Name: "Ball", IsAttached: true }));

        // The slot is emptied first and then the drag of its old ball starts, as a player's pick
        // would leave them; the basket refills the slot after its one-second wait.
        basket.Slots[2].Reject();
        grown[1]!.OnDragStarted();
        Frames(60 * 2);

        Assert.Equal("Ball", basket.Slots[2].AttachedMovableObject?.Name);
        Assert.NotSame(grown[1], basket.Slots[2].AttachedMovableObject);
    }

    /// <summary>The limit is reached again while the basket waits to regrow: the generation makes nothing and offers nothing to the slot of the last one.</summary>
    [Fact]
    public void ABasketWhoseLimitIsReachedDuringItsWaitPutsNothingIntoItsSlots()
    {
        using var log = new LogCapture();
        Items.Items["Ball"].GenerateMax = 2;
        // With a limit of 2, the first fill takes slots 0 and 1 and leaves slot 2 empty.
        var basket = Basket(slots: 3, alreadyHeld: 0);
        var taken = basket.Slots[1].AttachedMovableObject!;
        basket.Slots[1].Reject();
        taken.OnDragStarted();
        // Removing the ball drops the count from 2 to 1, so the basket may start waiting to regrow
        // during the next frame.
        Spawner.Despawn(taken, Ease.Unset, tweening: false);
        Frames();

        // The count is back at 2 before the wait ends, so slots 1 and 2 must both stay empty and
        // nothing may be thrown.
        Spawner.Spawn("Ball", new Vector3(5f, 0f, 0f), Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);
        Frames(60 * 2);

        Assert.Empty(log.Exceptions);
        Assert.Equal([true, false, false], basket.Slots.Select(slot => slot.AttachedMovableObject != null));
    }

    /// <summary>The draws pick the ball that may be made for the check, then the one at its limit: the basket makes the one it checked.</summary>
    [Fact]
    public void ABasketMakesTheBallItCheckedNotAnotherOverItsLimit()
    {
        Items.Items["RedBall"].GenerateMax = 1;
        Spawner.Spawn("RedBall", new Vector3(5f, 0f, 0f), Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);
        // Index 1 is Ball and index 0 is RedBall, which is already at its limit. A basket that
        // drew again after its check would reach the zeros and make a second red ball. The script
        // must be in place before Basket, which runs the filling frame.
        RandomUtils.UseGenerator(new ScriptedRandom(1, 1, 0, 0, 0, 0));

        var basket = Basket(slots: 1, alreadyHeld: 0, items: ["RedBall", "Ball"]);

        Assert.Equal("Ball", basket.Slots[0].AttachedMovableObject?.Name);
        Assert.Equal(1, Indexer.AllMovableObjects.Count(o => o.Name == "RedBall"));
    }

    /// <summary>Lets the child take the item: its drag starts and ends with the outcome.</summary>
    private static void Take(MovableObject item, DropType outcome)
    {
        item.OnDragStarted();
        item.OnDragFinish();
        item.OnDragFinished(new DropInfo(outcome));
    }

    /// <summary>
    /// The IsAttached filter matters because an item can be below the stand without being attached
    /// to it.
    /// </summary>
    private static IEnumerable<MovableObject> Held(GeneratorBase stand) =>
        stand.GetComponentsInChildren<MovableObject>().Where(item => item.IsAttached);

    /// <summary>
    /// The machine finds its place through the MostFreeTrigger on its own node, so the one counter,
    /// on the child Spot, is where items end up.
    /// </summary>
    private ItemsGenerator Machine(float delay, params string[] items)
    {
        using (World.BeginConstruction())
        {
            var node = new Node("Machine");
            Child(node, "Spot", new Vector3(0f, 1f, 0f)).AddComponent<SpaceCounter>();
            node.AddComponent<MostFreeTrigger>();
            var machine = node.AddComponent<ItemsGenerator>();
            SetField(machine, "_itemsToGenerate", items.Select(name => Templates.First(t => t.Name == name).Node).ToList());
            SetField(machine, "_delay", delay);
            return machine;
        }
    }

    /// <summary>
    /// Configure runs last inside the scope, so it can override the fields set here and still be
    /// done before the stand wakes. The frame after the scope is the one in which a stand with
    /// onStart fills; callbacks added by the caller miss that first item.
    /// </summary>
    private T Stand<T>(string item, bool onStart, string[]? spots = null, Action<T>? configure = null)
        where T : GeneratorBase, new()
    {
        T stand;
        using (World.BeginConstruction())
        {
            var node = new Node("Stand");
            node.Transform.Position = new Vector3(2f, 0f, 0f);
            stand = node.AddComponent<T>();
            SetField(stand, "_item", item);
            SetField(stand, "_generateOnStart", onStart);
            if (spots != null)
            {
                // The order of the names is the order of _transforms, and so the order in which
                // the spots are first filled.
                SetField(stand, "_transforms", spots.Select((name, i) => Child(node, name, new Vector3(i, 1f, 0f)).Transform).ToArray());
            }

            configure?.Invoke(stand);
        }

        Frames();
        return stand;
    }

    private (BallsGenerator Stand, SlotDropDetector[] Slots) Basket(int slots, int alreadyHeld, string[]? items = null)
    {
        BallsGenerator basket;
        var childSlots = new SlotDropDetector[slots];
        using (World.BeginConstruction())
        {
            var node = new Node("Basket");
            basket = node.AddComponent<BallsGenerator>();
            SetField(basket, "_itemsToGenerate", (items ?? ["Ball"]).Select(name => Templates.First(t => t.Name == name).Node).ToList());
            SetField(basket, "_generateOnStart", true);
            SetField(basket, "_seconds", 1f);
            for (var i = 0; i < slots; i++)
            {
                childSlots[i] = Slot("BallSlot" + i, new Vector3(i * 0.3f, 0.2f, 0f), ItemType.CanBePlacedToHand, node);
                // The first alreadyHeld slots get a ball as a child node, and the rest are left
                // for the basket to fill.
                if (i < alreadyHeld)
                {
                    Movable("Ball", childSlots[i].Transform.Position, childSlots[i].Node);
                }
            }
        }

        // The slots are started by hand after everything has woken and before the first frame, in
        // which the basket fills.
        foreach (var slot in childSlots)
        {
            slot.ManualStart();
        }

        Frames();
        return (basket, childSlots);
    }

    /// <summary>A generator that answers the given values in turn, then the last one.</summary>
    private sealed class ScriptedRandom(params int[] values) : Random
    {
        private int _next;

        /// <summary>
        /// Needs at least one value. For values 1, 1, 0 the calls give 1, 1, 0, 0 and so on, each
        /// cut to maxValue - 1 so that a shorter list is never overrun. Only this overload is
        /// scripted.
        /// </summary>
        public override int Next(int maxValue) => Math.Min(values[Math.Min(_next++, values.Length - 1)], maxValue - 1);
    }

    /// <summary>The sound-group manager on a silent output for the test.</summary>
    private sealed class SoundCheck : IDisposable
    {
        /// <summary>
        /// Listening starts when the check is created, so a test creates it before the generator
        /// whose sounds it counts.
        /// </summary>
        private readonly Engine.Audio.NullAudioOutput _output = HeardSounds.Listen();

        public int Playing(Sound sound) => _output.Playing(sound);

        public void Dispose()
        {
        }
    }
}
