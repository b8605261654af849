/*
 * Feeds a pet that switches between hare and cat and checks its form, its eating flags and the
 * state it saves. Pet builds the animal with its mouth and starts it from a given saved state;
 * Meal builds the food, with contents if it is a pot. Most meals go straight to FinishConsume, as
 * if already accepted, and only the refusal test asks Accept.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.StatesContainers;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Manipulation;
using static Kelp.Tinkerlot.Animation.CatoHareCharAnimationController;

namespace Tinkerlot.Tests.Animation;

/// <summary>A pet that is a hare or a cat by what it eats, with its mouth, fed as the mouth reports a meal.</summary>
public sealed class CatoHareTests : KitchenFixture
{
    /// <summary>The form before, what is eaten (a name, or "Pot:" and the state of a pot of that name) → the form after, and whether the meal was good.</summary>
    [Theory]
    [InlineData(CatohareStates.Hare, "Fish", CatohareStates.Cat, true)]
    [InlineData(CatohareStates.Hare, "Carrot", CatohareStates.Hare, true)]
    [InlineData(CatohareStates.Cat, "Carrot", CatohareStates.Hare, true)]
    [InlineData(CatohareStates.Cat, "Fish", CatohareStates.Cat, true)]
    [InlineData(CatohareStates.Cat, "Apple", CatohareStates.Cat, true)]
    [InlineData(CatohareStates.Hare, "Pot:Soup_Fish", CatohareStates.Cat, true)]
    [InlineData(CatohareStates.Hare, "Saucepan:Soup_Fish", CatohareStates.Cat, false)]
    [InlineData(CatohareStates.Cat, "Saucepan:Soup_Vegetable", CatohareStates.Cat, false)]
    public void WhatThePetEatsDecidesItsFormAndTheFormIsSaved(CatohareStates before, string eaten, CatohareStates after, bool good)
    {
        // The starting form comes from the saved "IsCat" value, and the next line makes sure it
        // took effect before anything is eaten.
        var (pet, mouth) = Pet(new ObjectState { ["IsCat"] = before == CatohareStates.Cat });
        Assert.Equal(before, pet.CurrentCatohareState);

        mouth.FinishConsume(Meal(eaten));

        Assert.Equal(after, pet.CurrentCatohareState);
        Assert.True(pet.Handler["Eat"]);
        Assert.Equal(good, pet.Handler["GoodEat"]);
        // Checked along with "GoodEat" so that a meal raises exactly one of the two. A bad meal
        // can still change the form, as fish soup from the saucepan does.
        Assert.Equal(!good, pet.Handler["BadEat"]);
        Assert.Equal(after == CatohareStates.Cat, ((IStateSerializable)pet).State!["IsCat"]);
    }

    [Fact]
    public void AFirstVisitIsAHareAndARefusedMealLeavesTheFormAlone()
    {
        var (pet, mouth) = Pet(new ObjectState());
        Assert.Equal(CatohareStates.Hare, pet.CurrentCatohareState);

        mouth.FinishConsume(Meal("Fish"));
        // Lowered by hand after the fish, so that the last assertion can tell whether the refused
        // ball raised it again.
        pet.Handler["Eat"] = false;
        Assert.Equal(SlotAcceptResult.DontAccept, mouth.Accept(Meal("Ball"), out _, new AcceptInfo(AcceptType.CodeAccept)));

        Assert.Equal(CatohareStates.Cat, pet.CurrentCatohareState);
        Assert.False(pet.Handler["Eat"]);
    }

    private (CatoHareCharAnimationController Pet, MouthSlotDropDetector Mouth) Pet(ObjectState saved)
    {
        Rule("PET_Pip", ItemType.Pet);
        CatoHareCharAnimationController pet;
        MouthSlotDropDetector mouth;
        using (World.BeginConstruction())
        {
            var movable = Movable<PetMovableObject>("PET_Pip", new Vector3(0f, 0f, 4f));
            mouth = Slot<MouthSlotDropDetector>("Mouth", new Vector3(0f, 0.3f, 3.7f), ItemType.Food, movable.Node);
            pet = movable.Node.AddComponent<CatoHareCharAnimationController>();
            // The field is reached by its name in a string, so renaming it breaks this at run
            // time, not at compile time.
            SetField(pet, "_mouth", mouth);
        }

        Frames();
        // The order matters: initialise, hand over the saved state, then start. An empty state
        // stands for a first visit, which gives a hare.
        pet.TryInit();
        ((IStateSerializable)pet).State = saved;
        pet.ManualStart();
        return (pet, mouth);
    }

    private MovableObject Meal(string eaten)
    {
        // "Pot:Soup_Fish" becomes a movable named Pot whose "Contents" child is in state
        // Soup_Fish. "Fish" has no second part and gets no child.
        var parts = eaten.Split(':');
        // Ball is the one name that is not food, which is what makes the mouth refuse it.
        Rule(parts[0], parts[0] == "Ball" ? ItemType.CanBePlacedToHand : ItemType.Food);
        var meal = Movable(parts[0], new Vector3(1f, 0f, 4f));
        if (parts.Length > 1)
        {
            States(Child(meal.Node, "Contents"), parts[1], "Empty", "Soup_Fish", "Soup_Vegetable");
        }

        Frames();
        return meal;
    }
}
