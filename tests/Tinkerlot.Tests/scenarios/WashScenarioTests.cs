/*
 * Brings Brindo to the bath and then washes him twice through one shared helper, with the sponge
 * on his body slot and the toothbrush on his mouth slot. The helper follows an item from the drop
 * through its action, sound and bubbles until the slot lets it go. The washes must run one after
 * the other, because Brindo's interactive objects are disabled while an action plays and enabled
 * again after it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>Bath time in the house: Brindo carried to the bath, scrubbed with the sponge and his teeth brushed.</summary>
[Collection("Engine")]
public sealed class WashScenarioTests
{
    private const string Action = SingleActionAnimationController.ActionState;

    [Fact]
    public void Brindo_at_the_bath_is_scrubbed_with_bubbles_and_has_his_teeth_brushed_and_both_are_let_go_after()
    {
        using var game = Game.Boot();
        var brindo = Objects.Find("CHA_Brindo")!.GetComponent<CharacterMovableObject>()!;
        var bath = Objects.Find("STATIC/Bathtub")!;
        var sponge = Game.Prop("Sponge");
        var toothbrush = Game.Prop("Toothbrush");

        // Brindo is first carried to 1.3 left of the bath, and the view is centred on the bath
        // before the final short drag.
        game.CarryTo(brindo, bath.Transform.Position.X - 1.3f);
        game.ScrollTo(bath.Transform.Position.X);
        game.DragTo(brindo, bath.Transform.Position + new Vector3(0f, 0.45f, 0f));
        game.Host.RunSeconds(1f);
        var atBath = brindo.Transform.Position - bath.Transform.Position;
        // He need not stand on the exact drop point: less than 0.7 to either side is enough, with
        // Z less than 1 in front of the bath on the negative side.
        Assert.True(MathF.Abs(atBath.X) < 0.7f && atBath.Z > -1f && atBath.Z < 0f, $"Brindo stands at {atBath} from the bath, not at it");

        Wash(game, brindo, sponge, "BodyWash", "Pad");
        Wash(game, brindo, toothbrush, "MouthWash", "Bristles");
        var mouth = brindo.GetComponent<Animator>()!;
        // A refusal shows as the Refuse state on the animator's Mouth layer, so the layer is
        // looked up by name instead of reading layer 0.
        Assert.False(mouth.GetCurrentAnimatorStateInfo(mouth.GetLayerIndex("Mouth")).IsName("Mouth.Refuse"), "Brindo refused the toothbrush");
        Assert.False(toothbrush.IsDestroyed);
    }

    /// <summary>The item dropped on Brindo is held at the slot while its action plays, foaming; Brindo can't be picked up meanwhile; after, both are free.</summary>
    private static void Wash(Game game, CharacterMovableObject brindo, MovableObject item, string slotName, string foamAt)
    {
        var slot = brindo.Node.Find(slotName)!.GetComponent<AnimationSlotDropDetector>()!;
        var animator = item.GetComponent<Animator>()!;
        // The foam node is searched for at any depth below Graphics, since only its name is given;
        // First throws if the item has no such node.
        var foam = item.Node.Find("Graphics")!.GetComponentsInChildren<Transform>().First(t => t.Node.Name == foamAt).Node;

        game.DragTo(item, slot.Transform.Position);

        Assert.Same(item, slot.AttachedMovableObject);
        // RunUntil gives false when the time runs out, so each wait is both a limit and a check.
        Assert.True(game.Host.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName(Action), 1f), $"the {item.Name} does not start");
        Assert.False(brindo.IsInteractiveObjectsEnabled, "Brindo's slots take things while he is washed");
        Assert.True(game.Host.RunUntil(() => Sound.WaterFill.IsPlaying(), 1f), $"the {item.Name} makes no splash");
        Assert.True(game.Host.RunUntil(() => foam.Children.Any(c => c.Name.StartsWith("Suds", StringComparison.Ordinal)), 1.5f), $"no bubbles come from the {item.Name}");
        Assert.True(Vector3.Distance(DrawnCenter(item), slot.Transform.Position) < 0.2f, $"the {item.Name} is not at Brindo's {slotName}");

        Assert.True(game.Host.RunUntil(() => slot.AttachedMovableObject == null, 4f), $"the {item.Name} is never let go");
        // The slot is empty as soon as the item is let go, but the item still needs time to fall
        // before its resting place is measured.
        game.Host.RunSeconds(1f);
        Assert.False(item.IsAttached);
        Assert.True(brindo.IsInteractiveObjectsEnabled);
        Assert.False(animator.GetCurrentAnimatorStateInfo(0).IsName(Action));
        // The offset is taken from Brindo's own position: under 0.8 in all, and under 0.05 in
        // height, so an item left hanging at the slot fails.
        var below = item.Transform.Position - brindo.Transform.Position;
        Assert.True(below.Length() < 0.8f && MathF.Abs(below.Y) < 0.05f, $"the {item.Name} did not drop down by Brindo's feet but to {below} from them");
    }

    /// <summary>
    /// Measures the middle of what is drawn, not the item's origin, which may lie elsewhere; it
    /// throws if nothing is drawn.
    /// </summary>
    private static Vector3 DrawnCenter(MovableObject item) => Tinkerlot.Tests.Content.DrawnBounds.Of(item.Graphics.Node)!.Value.Center;
}
