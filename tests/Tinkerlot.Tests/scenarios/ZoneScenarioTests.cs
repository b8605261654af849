/*
 * Puts Lumo on the dance floor of location 4 and Plume in the nest of location 3, and reads the
 * flags that the zones set on the characters' animation handlers. DanceFlag follows the character
 * being in the zone; EggLostFlag follows the egg being away from its slot while Plume sits there.
 * The two flags are checked side by side to show that losing the egg does not end the brooding.
 */
using System.Numerics;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>Places that make the character put in them move: the circus dance floor and the winter park's nest.</summary>
public sealed class ZoneScenarioTests
{
    [Fact]
    public void ACharacterPutOnTheDanceFloorDancesUntilItIsTakenOffAndDancesAgainAfterARestart()
    {
        using var game = Game.Boot(location: 4);
        game.ScrollTo(-2.2f);
        var lumo = Game.Prop("CHA_Lumo");
        var spot = Game.Slot("DanceSpot");

        game.DragTo(lumo, spot.Transform.Position + new Vector3(0f, 0.5f, 0f));
        Assert.Same(lumo, spot.AttachedMovableObject);
        Assert.True(Dancing(lumo));

        game.QuitAndStartAgain();
        // After the restart the scene holds new objects, so Lumo and the spot are both looked up
        // again before they are compared.
        lumo = Game.Prop("CHA_Lumo");
        spot = Game.Slot("DanceSpot");
        Assert.Same(lumo, spot.AttachedMovableObject);
        // Unlike after the drop, dancing may take up to a second to start here.
        Assert.True(game.Host.RunUntil(() => Dancing(lumo), 1f), "back on the dance floor after a restart the character stands still");

        game.DragTo(lumo, new Vector3(-1.6f, 0f, 3.5f));
        Assert.Null(spot.AttachedMovableObject);
        Assert.False(Dancing(lumo));
    }

    [Fact]
    public void ACharacterInTheNestBroodsAndMissesTheEggTakenFromItUntilItComesBack()
    {
        using var game = Game.Boot(location: 3);
        game.ScrollTo(5.5f);
        var plume = Game.Prop("CHA_Plume");
        // Plume is placed near the nest directly instead of being carried there, and gets half a
        // second to settle before the drag.
        plume.Transform.Position = new Vector3(5.2f, 0f, 3.6f);
        game.Host.RunSeconds(0.5f);
        var seat = Game.Slot("NestSeat");
        var eggSlot = Game.Slot("EggSlot");
        var egg = eggSlot.AttachedMovableObject!;

        game.DragTo(plume, seat.Transform.Position + new Vector3(0f, 0.5f, 0f));
        Assert.Same(plume, seat.AttachedMovableObject);
        // The handler is fetched once and its flags are read afresh at each check, so the same
        // variable shows the changes as the egg goes and returns.
        var handler = plume.GetComponent<CharacterAnimationController>()!.Handler;
        Assert.True(handler[AnimatedZoneController.DanceFlag]);
        Assert.False(handler[AnimatedZoneController.EggLostFlag]);

        game.DragTo(egg, new Vector3(7.6f, 0f, 3.5f));
        Assert.Null(eggSlot.AttachedMovableObject);
        Assert.True(handler[AnimatedZoneController.EggLostFlag]);
        // DanceFlag must stay set, since Plume still sits in the nest; only the egg has gone.
        Assert.True(handler[AnimatedZoneController.DanceFlag]);

        game.DragTo(egg, eggSlot.Transform.Position + new Vector3(0f, 0.08f, 0f));
        Assert.Same(egg, eggSlot.AttachedMovableObject);
        Assert.False(handler[AnimatedZoneController.EggLostFlag]);
    }

    private static bool Dancing(MovableObject character) =>
        character.GetComponent<CharacterAnimationController>()!.Handler[AnimatedZoneController.DanceFlag];
}
