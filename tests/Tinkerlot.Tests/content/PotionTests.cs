/*
 * Checks what a PotionTint does to Brindo once he has drunk the potion that carries it. The
 * constructor gives him a body and an eye and keeps their materials, Drink feeds him a potion with
 * a chosen colour and cooldown, and the tests then run frames and read the tint back. Frame counts
 * stand for time at 60 a second, so the waits are picked to end before or after a given cooldown
 * does.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Content;

/// <summary>Brindo, with a body and eyes, drinks colour potions at his mouth.</summary>
public sealed class PotionTests : ConsumeFixture
{
    private static readonly Color Pink = new(1f, 0.4f, 0.8f);
    private static readonly Color Green = new(0.3f, 1f, 0.4f);
    /// <summary>
    /// Adds up the differences in red, green and blue and leaves alpha out, so a red of 0.996
    /// instead of 1 still counts as equal. The constant hash keeps colours that compare equal from
    /// hashing differently.
    /// </summary>
    private static readonly IEqualityComparer<Color> Close = EqualityComparer<Color>.Create(
        (a, b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.01f, c => 0);

    private readonly Material _body;
    private readonly Material _eye;

    public PotionTests()
    {
        Rule("Potion", ItemType.Food | ItemType.CanBePlacedToHand);
        _body = Child(Brindo.Graphics.Node, "Body").AddComponent<ShapeRenderer>().Material;
        _eye = Child(Child(Brindo.Graphics.Node, "Eyes"), "LeftEye").AddComponent<ShapeRenderer>().Material;
        Frames();
    }

    [Fact]
    public void ADrunkPotionTintsTheBodyButNotTheEyesAndTurnsItBackAfterItsCooldown()
    {
        Drink(Pink, cooldown: 2f);
        Frames(70);
        Assert.Equal(Pink, _body.GetColor(Material.TintColorProperty), Close);
        Assert.Equal(Color.White, _eye.GetColor(Material.TintColorProperty));

        Frames(150);
        Assert.Equal(Color.White, _body.GetColor(Material.TintColorProperty), Close);
        Assert.Empty(Brindo.GetComponents<PotionTint>());
    }

    /// <summary>
    /// Both cooldowns last 300 frames. After 60 + 250 frames the pink one has run out and the green
    /// one has not, so the body would show white here if the end of the first potion still reset
    /// it.
    /// </summary>
    [Fact]
    public void ASecondPotionRetintsAndTheFirstThenLeavesTheCharacterAlone()
    {
        Drink(Pink, cooldown: 5f);
        Frames(60);
        Drink(Green, cooldown: 5f);
        Frames(250);

        Assert.Equal(Green, _body.GetColor(Material.TintColorProperty), Close);
        var first = Brindo.GetComponents<PotionTint>().First();
        Assert.Equal(Pink, first.Color);
        Frames(130);

        Assert.Equal(Color.White, _body.GetColor(Material.TintColorProperty), Close);
        Assert.Equal([first], Brindo.GetComponents<PotionTint>());
    }

    /// <summary>
    /// The cooldown is 180 frames, of which 70 are gone when the state is taken. Only 110 would be
    /// left if the remaining time were saved, so green after 170 more frames shows that the count
    /// starts over.
    /// </summary>
    [Fact]
    public void ATintIsSavedWithTheCharacterAndComesBackWithItsWholeCooldown()
    {
        Drink(Green, cooldown: 3f);
        Frames(70);
        var state = ((IStateSerializable)Brindo).State!;

        var restored = Movable<CharacterMovableObject>("CHA_Brindo", new Vector3(2f, 0f, 1f));
        var body = Child(restored.Graphics.Node, "Body").AddComponent<ShapeRenderer>().Material;
        ((IStateSerializable)restored).State = state;
        Frames();
        Assert.Equal(Green, body.GetColor(Material.TintColorProperty), Close);

        Frames(170);
        Assert.Equal(Green, body.GetColor(Material.TintColorProperty), Close);
        Frames(80);
        Assert.Equal(Color.White, body.GetColor(Material.TintColorProperty), Close);
    }

    private void Drink(Color color, float cooldown)
    {
        var potion = Movable("Potion", new Vector3(1f, 0f, 1f));
        var effect = potion.Node.AddComponent<PotionTint>();
        SetField(effect, "_color", color);
        SetField(effect, "_cooldown", cooldown);
        // Asserted here so that a refused potion fails at once, not later as a wrong colour.
        Assert.Equal(SlotAcceptResult.Accept, Offer(Mouth, potion));
        Settle(potion);
    }
}
