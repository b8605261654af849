/*
 * Checks the operations that treat several states containers as one set: asking for a condition,
 * asking within a group, applying the state of a newly created object, and copying or moving
 * states from another object. The containers are made with the fixture's States helper, which
 * takes the current state first and then the known states. Results are read from each container's
 * CurrentState and, for sounds, from a listener started before the change.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Extensions;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Tinkerlot.Tests.Manipulation;

public sealed class MultiStateTests : KitchenFixture
{
    /// <summary>
    /// One matching container is enough: Juice with Empty meets "Default", because Empty is the
    /// first state listed for each container. An empty set meets nothing, not even "Any".
    /// </summary>
    [Theory]
    [InlineData("Any", new string[0], false)]
    [InlineData("Any", new[] { "Juice" }, true)]
    [InlineData("Tea", new[] { "Juice", "Tea" }, true)]
    [InlineData("Default", new[] { "Juice", "Empty" }, true)]
    [InlineData("Default", new[] { "Juice", "Tea" }, false)]
    public void ASetMeetsAConditionWhenOneOfItsContainersDoes(string condition, string[] states, bool expected)
    {
        // ToArray fixes the set; a lazy query would build new nodes and containers each time it
        // was walked.
        var containers = states.Select(state => States(new Node(state), state, "Empty", "Juice", "Tea")).ToArray();

        Assert.Equal(expected, containers.CheckState(condition));
        Assert.Equal(states.Contains("Empty"), containers.IsEmptyOrDefault());
    }

    [Fact]
    public void TheGroupFormAsksOnlyTheContainersOfThatGroup()
    {
        var paint = States(new Node("Paint"), "Empty", "Empty", "Red");
        // Puts only the paint into the group "Color"; the water keeps whatever group it has by
        // default.
        SetField(paint, "_containerGroup", "Color");
        var water = States(new Node("Water"), "Empty", "Empty", "Water");
        StatesContainer[] both = [paint, water];

        Assert.True(both.IsEmptyOrDefault("Color"));
        paint.ChangeState("Red", sendStats: true);
        Assert.False(both.IsEmptyOrDefault("Color"));
        // A null group asks both containers. The water is still Empty, so the answer is true even
        // though the paint is Red.
        Assert.True(both.IsEmptyOrDefault(null));
    }

    [Fact]
    public void ANewObjectTakesTheRuleStateInEveryContainerThatKnowsItWithASoundEach()
    {
        var sounds = HeardSounds.Listen();
        var cake = new Node("Cake");
        var icing = States(Child(cake, "Icing"), "Plain", "Plain", "Pink");
        var filling = States(Child(cake, "Filling"), "Plain", "Plain", "Pink");
        var plate = States(Child(cake, "Plate"), "White", "White", "Blue");
        StatesContainer[] all = [icing, filling, plate];

        // Icing and filling know Pink and change, giving two sounds, while the plate does not know
        // it and stays White.
        all.ChangeStateOnCreation(new InteractionResult { ObjectState = "Pink", Sound = Sound.WaterFill }, cake.Transform);
        // No container knows Green, so nothing changes and its sound must not play.
        all.ChangeStateOnCreation(new InteractionResult { ObjectState = "Green", Sound = Sound.Tap }, cake.Transform);
        // With a null transform the plate still turns Blue, but no sound is played.
        all.ChangeStateOnCreation(new InteractionResult { ObjectState = "Blue", Sound = Sound.Turnon }, null);

        Assert.Equal(["Pink", "Pink", "Blue"], all.Select(c => c.CurrentState));
        Assert.Equal((2, 0, 0), (sounds.Playing(Sound.WaterFill), sounds.Playing(Sound.Tap), sounds.Playing(Sound.Turnon)));
    }

    [Fact]
    public void CopyingAndMovingWalkEveryContainerOfTheSet()
    {
        Rule("Jug", ItemType.CanBePlacedToHand);
        var jug = Movable("Jug", new Vector3(1f, 0f, 0f));
        var juice = States(Child(jug.Node, "Liquid"), "Juice", "Empty", "Juice");
        var first = States(new Node("First"), "Empty", "Empty", "Juice");
        var second = States(new Node("Second"), "Empty", "Empty", "Juice");
        StatesContainer[] glasses = [first, second];

        // Copying leaves the source alone: both glasses take Juice and the jug keeps its own.
        glasses.CopyStates(jug);
        Assert.Equal(["Juice", "Juice", "Juice"], new[] { first, second, juice }.Select(c => c.CurrentState));

        // The second glass takes over what the first left in the jug: nothing.
        glasses.MoveState(jug);
        // The glasses are served in order: the first takes Juice and empties the jug, so the
        // second ends up Empty.
        Assert.Equal(["Juice", "Empty", "Empty"], new[] { first, second, juice }.Select(c => c.CurrentState));
        Assert.Equal(2, Sparkles);
    }
}
