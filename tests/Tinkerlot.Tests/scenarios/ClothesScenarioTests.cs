/*
 * Follows three cloths between hangers, characters and the floor, and checks that none is doubled
 * or lost by a new visit or a restart. A character is first carried to the rack in two stages,
 * then cloths are dropped on its torso. AssertWears compares the worn cloth with the character's
 * saved id and drawn suit, while AssertHung compares the whole rack at once. Characters and
 * hangers are looked up by name at each use after a reload, so the checks read the current scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The circus's clothes rack: clothes on hangers that dress a character and go back on a hanger, played through the map.</summary>
[Collection("Engine")]
public sealed class ClothesScenarioTests
{
    /// <summary>
    /// The order counts: AssertHung matches its arguments to these names one by one.
    /// </summary>
    private static readonly string[] Hangers = ["HangerA", "HangerB", "HangerC"];
    private static readonly Vector3 OnFloor = new(-6.9f, 0f, 3.9f);
    private static readonly Vector3 OnTheWay = new(-5.2f, 0f, 3.7f);

    [Fact]
    public void Each_hanger_holds_its_cloth_once_on_the_first_visit_and_after_a_visit_and_a_restart_no_second_copy_is_made()
    {
        using var game = Game.Boot(location: 4);
        Assert.Equal(["ClothStars", "ClothStripes", "ClothDots"], Hangers.Select(h => Hanger(h).AttachedMovableObject?.Name));

        VisitAgain(game);
        AssertHung("ClothStars", "ClothStripes", "ClothDots");

        game.QuitAndStartAgain();
        AssertHung("ClothStars", "ClothStripes", "ClothDots");
    }

    [Fact]
    public void A_cloth_from_a_hanger_dresses_a_character_whose_old_cloth_goes_onto_that_hanger_and_the_dress_is_saved()
    {
        using var game = Game.Boot(location: 4);
        var quilla = BringToTheRack(game, "CHA_Quilla");
        // Taken before the first dressing, so that the shared material can be checked afterwards.
        // It must stay without a clothes texture, or the cloth could show on whatever else draws
        // with that material.
        var template = quilla.Body!.SharedMaterial!;

        game.DragTo(Hanger("HangerA").AttachedMovableObject!, TorsoOf(quilla));
        AssertWears(quilla, "ClothStars");
        Assert.Null(template.GetTexture(ClothDropDetector.ClothesTextureProperty));
        Assert.Null(Hanger("HangerA").AttachedMovableObject);

        game.DragTo(Hanger("HangerB").AttachedMovableObject!, TorsoOf(quilla));
        AssertWears(quilla, "ClothStripes");
        // The old cloth goes to the hanger the new one came from, not to its own: the stars left
        // A, the stripes left B, so the stars now hang on B and A stays empty.
        AssertHung(null, "ClothStars", "ClothDots");
        var stars = Hanger("HangerB").AttachedMovableObject!;
        Assert.True(stars.Graphics.Node.ActiveSelf && stars.Collision.Node.ActiveSelf, "the cloth taken off is seen on its hanger again");

        VisitAgain(game);
        AssertWears(Character("CHA_Quilla"), "ClothStripes");
        AssertHung(null, "ClothStars", "ClothDots");

        game.QuitAndStartAgain();
        AssertWears(Character("CHA_Quilla"), "ClothStripes");
        AssertHung(null, "ClothStars", "ClothDots");
        // Lumo was never dressed, so the saved cloth must not turn up on him.
        Assert.Null(Character("CHA_Lumo").CurrentlyWearedCloth);
    }

    [Fact]
    public void A_cloth_picked_from_the_floor_dresses_the_character_and_the_old_cloth_is_left_where_it_was_picked_up_then_hung_back()
    {
        using var game = Game.Boot(location: 4);
        var quilla = BringToTheRack(game, "CHA_Quilla");
        game.DragTo(Hanger("HangerA").AttachedMovableObject!, TorsoOf(quilla));
        var dots = Hanger("HangerC").AttachedMovableObject!;
        var floorSpot = OnFloor + new Vector3(-0.9f, 0f, -0.3f);
        game.DragTo(dots, floorSpot);
        game.Host.RunSeconds(1f);
        // The spot where the cloth came to rest is what the old cloth must return to, so it is
        // measured and not assumed to equal the drop point.
        var pickedAt = dots.Transform.Position;
        Assert.True(Vector3.Distance(pickedAt with { Y = 0f }, floorSpot) < 0.4f, $"the dots lie at {pickedAt}");

        game.DragTo(dots, TorsoOf(quilla));
        AssertWears(quilla, "ClothDots");
        var stars = Game.Prop("ClothStars");
        game.Host.RunSeconds(1f);
        // With no slot behind the picked cloth, the old one must lie free and not be tied to a
        // hanger.
        Assert.Null(stars.LasSlot);
        Assert.True(Vector3.Distance(stars.Transform.Position with { Y = 0f }, pickedAt with { Y = 0f }) < 0.2f, $"the stars lie at {stars.Transform.Position}, not at {pickedAt}");

        // HangerC is free because the dots came from it and are now worn.
        game.DragTo(stars, Hanger("HangerC").Transform.Position + new Vector3(0f, 0.2f, 0f));
        AssertHung(null, "ClothStripes", "ClothStars");
        VisitAgain(game);
        AssertHung(null, "ClothStripes", "ClothStars");
        AssertWears(Character("CHA_Quilla"), "ClothDots");
    }

    /// <summary>
    /// Reloads the location within the running game, whereas QuitAndStartAgain also tests what
    /// survives a restart.
    /// </summary>
    private static void VisitAgain(Game game)
    {
        game.Leave();
        game.Enter(4);
    }

    private static CharacterMovableObject BringToTheRack(Game game, string name)
    {
        game.ScrollTo(-3f);
        // The way to the rack is split at OnTheWay, with a scroll between the two drags, and the
        // character is found by name for each.
        game.DragTo(Character(name), OnTheWay);
        game.ScrollTo(-7.5f);
        game.DragTo(Character(name), OnFloor);
        var character = Character(name);
        // Height is set to zero on the character's side, as OnFloor has it too, so the 0.4 limit
        // applies to the place on the floor.
        Assert.True(Vector3.Distance(character.Transform.Position with { Y = 0f }, OnFloor) < 0.4f, $"{name} stands at {character.Transform.Position}");
        return character;
    }

    private static void AssertWears(CharacterMovableObject character, string cloth)
    {
        var worn = character.CurrentlyWearedCloth;
        Assert.Equal(cloth, worn?.Name);
        // The worn object and the id kept by the character must agree. The line before has already
        // failed if nothing is worn, so the null-forgiving mark holds.
        Assert.Equal(worn!.UniqueId.Guid, character.ClothGuid);
        var suit = character.Body!.DrawnMaterial;
        // Same asks for the very same texture object, not a look-alike, and the suit's colour must
        // be white so that it does not tint the cloth.
        Assert.Same(worn.ClothTexture, suit.DrawnTexture);
        Assert.Equal(Color.White, suit.Color);
        Assert.False(worn.Graphics.Node.ActiveSelf || worn.Collision.Node.ActiveSelf, "a worn cloth shows only on the suit");
    }

    /// <summary>
    /// Pass one entry for each hanger, in rack order, with null for an empty one.
    /// </summary>
    private static void AssertHung(params string?[] clothes) =>
        Assert.Equal(clothes, Hangers.Select(h => Hanger(h).AttachedMovableObject?.Name));

    /// <summary>A cloth a hanger makes on the first visit is the hanger's, not the designer's.</summary>
    internal static bool IsHungByItsHanger(Component part) =>
        part.GetComponentInParent<Cloth>() is { } cloth && cloth.Node.Parent?.GetComponent<WardrobSlot>() != null;

    internal static WardrobSlot Hanger(string name) => Objects.Find("STATIC/ClothesRack/" + name)!.GetComponent<WardrobSlot>()!;

    /// <summary>
    /// Inactive characters are skipped, and Single throws unless exactly one active character has
    /// the name.
    /// </summary>
    private static CharacterMovableObject Character(string name) =>
        Objects.FindAllOfType<CharacterMovableObject>().Single(c => c.Name == name && c.Node.ActiveInHierarchy);

    private static Vector3 TorsoOf(CharacterMovableObject character)
    {
        var body = character.Node.Find("Clothes")!.GetComponent<Engine.Physics.BoxCollider>()!;
        // The collider's centre is in local space, so it is turned into a world position before it
        // can serve as a drop target.
        return body.Transform.TransformPoint(body.Center);
    }
}
