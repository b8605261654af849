/*
 * Checks the two routers that decide which object a touch picks up: a supply that makes new items
 * and a container that passes on one of its children. Reading MovableObject on a supply is not a
 * plain lookup, since it can create an item, start a rest and play the pick sound. The tests
 * therefore keep the result in a local when they need it again, and let frames pass between picks.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Routers;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>What a touch on a supply or a container takes.</summary>
public sealed class RouterTests : KitchenFixture
{
    public RouterTests() => Template("Crayon", ItemType.CanBePlacedToHand);

    [Fact]
    public void ASupplyHandsOutOneItemPerRestAndNothingOnceTheLimitIsReached()
    {
        Items.Items["Crayon"].GenerateMax = 2;
        var supply = Supply("Crayon");
        var sounds = HeardSounds.Listen();

        var first = supply.MovableObject;
        // Read again without a frame in between, the supply is resting and gives null, yet the
        // sound has played for both touches.
        var duringRest = supply.MovableObject;
        Assert.NotNull(first);
        Assert.Equal(new Vector3(1f, 0.3f, 2f), first!.Transform.Position);
        Assert.False(first.IsAttached);
        Assert.Null(duringRest);
        Assert.Equal(2, sounds.Playing(Sound.Tap));

        // 65 frames outlast the rest, so the second and last item allowed by GenerateMax can be
        // made.
        Frames(65);
        Assert.NotNull(supply.MovableObject);
        Frames(65);
        var heard = sounds.Playing(Sound.Tap);
        // The rest is over here, so this null comes from the limit, and unlike a touch during the
        // rest it makes no sound.
        Assert.Null(supply.MovableObject);
        Assert.Equal(heard, sounds.Playing(Sound.Tap));
        Assert.Equal(2, Indexer.AllMovableObjects.Count(o => o.Name == "Crayon"));
    }

    [Fact]
    public void ASupplyOfAnItemTheLocationCannotMakeHandsOutNothing()
    {
        // No template is registered for "Chalk". The failed attempt must not start a rest either,
        // which IsPaused shows.
        var supply = Supply("Chalk");

        Assert.Null(supply.MovableObject);
        Assert.False(supply.IsPaused);
    }

    [Fact]
    public void AContainerHandsOutTheFirstActiveMovableObjectDepthFirst()
    {
        var crate = new Node("Crate").AddComponent<RouteToChildrenMovableObject>();
        Assert.Null(crate.MovableObject);

        var hidden = Movable("Ball", Vector3.Zero, crate.Node);
        hidden.Node.SetActive(false);
        // The children stand in the order Ball, Shelf, Apple. The inactive ball is skipped, and
        // the teddy two levels below Shelf comes before the apple, although the apple is nearer
        // the crate.
        var deep = Movable("Teddy", Vector3.Zero, Child(Child(crate.Node, "Shelf"), "Corner"));
        var near = Movable("Apple", Vector3.Zero, crate.Node);
        Assert.Same(deep, crate.MovableObject);

        deep.Node.SetParent(null);
        Assert.Same(near, crate.MovableObject);
    }

    [Fact]
    public void AnItemHandedOutAndDespawnedByASceneEventShrinksAwayWithItsEffectAndMayBeHandedOutAgain()
    {
        Items.Items["Crayon"].GenerateMax = 1;
        var supply = Supply("Crayon");
        var crayon = supply.MovableObject!;
        SetField(crayon, "_fxDespawn", World.CreateNode("Puff", World.TemplateScene));

        crayon.DespawnMyself();
        // The crayon counts as gone at once, while its node lives on to shrink and carry the
        // effect. It is destroyed only within the 70 frames that follow, after which the limit of
        // one has room again.
        Assert.True(IsGone(crayon));
        Assert.NotNull(crayon.Node.Find("Puff(Clone)"));
        Frames(70);

        Assert.True(crayon.IsDestroyed);
        Assert.NotNull(supply.MovableObject);
    }

    /// <summary>
    /// Builds a supply at the position where the first test expects the new item to appear.
    /// </summary>
    private RouteToNewMovableObject Supply(string item)
    {
        var node = new Node("Box");
        node.Transform.Position = new Vector3(1f, 0.3f, 2f);
        var supply = node.AddComponent<RouteToNewMovableObject>();
        SetField(supply, "_item", item);
        SetField(supply, "_pickSound", Sound.Tap);
        return supply;
    }
}
