/*
 * Plays two stories with the pet in a booted game: how its pose follows its basket, and how its
 * looks change when it eats fish and then a carrot. Each test boots its own Game, drives it with
 * scrolls, taps and drags, and polls with RunUntil for what takes frames to show, such as animator
 * states and swapped head parts. The private helpers look things up in the scene on each call.
 * After a leave or a restart the pet has to be fetched again with Pip(), as both tests do, before
 * it is checked.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>Pip, the house's pet that is a hare until it eats fish, played with as a child does.</summary>
[Collection("Engine")]
public sealed class PetScenarioTests
{
    private static readonly Vector3 Up = new(0f, 0.1f, 0f);

    [Fact]
    public void Pip_sits_in_its_basket_stands_where_it_is_put_down_and_sits_again_in_the_basket_after_coming_back()
    {
        using var game = Game.Boot();
        var basket = Game.Slot("PetBasketSlot");
        game.ScrollTo(basket.Transform.Position.X);
        var (pip, pose) = Pip();
        Assert.Same(pip, basket.AttachedMovableObject);
        Assert.Equal(CharacterBodyState.Sit, pose.BodyState);
        // The pose is read at once, but the animator gets up to 2 s to arrive in the matching
        // state.
        Assert.True(game.Host.RunUntil(() => BaseState(pip).IsName(HandLessCharAnimationController.SitsState), 2f), "Pip does not sit in its basket");

        // Well to the side of the slot, so that the drop ends on the floor and leaves the slot
        // empty.
        game.DragTo(pip, basket.Transform.Position + new Vector3(-0.9f, -0.08f, -0.5f));

        Assert.Null(basket.AttachedMovableObject);
        Assert.Equal(CharacterBodyState.Stand, pose.BodyState);
        Assert.InRange(pip.Transform.Position.Y, -0.02f, 0.03f);
        Assert.True(game.Host.RunUntil(() => BaseState(pip).IsName("Base Layer.Stand"), 2f), "Pip does not stand on the floor");

        game.DragTo(pip, basket.Transform.Position + Up);
        Assert.Same(pip, basket.AttachedMovableObject);
        Assert.Equal(CharacterBodyState.Sit, pose.BodyState);

        game.LeaveAndComeBack();
        (pip, pose) = Pip();
        Assert.Same(pip, Game.Slot("PetBasketSlot").AttachedMovableObject);
        Assert.Equal(CharacterBodyState.Sit, pose.BodyState);
        Assert.True(game.Host.RunUntil(() => BaseState(pip).IsName(HandLessCharAnimationController.SitsState), 2f));
    }

    [Fact]
    public void Fed_the_fish_from_the_fridge_the_hare_becomes_a_cat_that_stays_a_cat_after_a_restart_until_it_eats_a_carrot()
    {
        using var game = Game.Boot();
        var (pip, _) = Pip();
        game.ScrollTo(pip.Transform.Position.X);
        Assert.True(Looks(pip, "HareEars") && !Looks(pip, "CatEars"), "Pip does not start as a hare");

        // The target lies out of view, so the pet is carried while the room scrolls; the check
        // below allows 0.6 either side of X -9.2.
        Carry(game, pip, new Vector3(-9.2f, 0f, 4.3f));
        Assert.InRange(pip.Transform.Position.X, -9.8f, -8.6f);
        game.ScrollTo(-9.5f);
        game.TapOn(Objects.Find("STATIC/Fridge/Hinge/Door")!.Transform.Position + new Vector3(0f, -0.2f, 0f));
        Assert.True(Objects.Find("STATIC/Fridge")!.GetComponent<OpenCloseController>()!.IsOpened, "the fridge does not open");
        game.Host.RunSeconds(0.8f);
        var eaten = new List<MovableObject>();
        // Subscribed before the drag, because the fish may be consumed while DragTo is still
        // running frames.
        pip.Node.Find("MouthTurn/PetMouth")!.GetComponent<MouthSlotDropDetector>()!.OnConsumed += eaten.Add;
        var fish = Game.Prop("Fish");
        game.DragTo(fish, Mouth(pip));

        Assert.True(game.Host.RunUntil(() => eaten.Contains(fish), 2f), "the fish is not eaten");
        var animator = pip.GetComponent<Animator>()!;
        // Chewing plays on its own layer, found by name, whereas BaseState reads layer 0.
        Assert.True(game.Host.RunUntil(() => animator.GetCurrentAnimatorStateInfo(animator.GetLayerIndex("Mouth")).IsName("Mouth.Eat"), 1f), "Pip does not chew");
        Assert.True(game.Host.RunUntil(() => pip.Node.Find("MouthTurn/PetMouth")!.Children.Any(c => c.Name.StartsWith("Crumbs", StringComparison.Ordinal)), 1f), "Pip eats without crumbs");
        Assert.True(game.Host.RunUntil(() => Looks(pip, "CatEars") && Looks(pip, "Whiskers") && !Looks(pip, "HareEars"), 2f), "Pip does not turn into a cat");

        game.QuitAndStartAgain();
        (pip, _) = Pip();
        // The check after these ten frames does not poll: the cat's parts must already be showing
        // by then.
        game.Host.RunFrames(10);
        Assert.True(Looks(pip, "CatEars") && !Looks(pip, "HareEars"), "Pip is a hare again after the restart");

        game.DragTo(Game.Prop("Carrot"), Mouth(pip));
        Assert.True(game.Host.RunUntil(() => Looks(pip, "HareEars") && !Looks(pip, "CatEars"), 3f), "the carrot does not turn Pip back into a hare");
    }

    private static (PetMovableObject Pip, CatoHareCharAnimationController Pose) Pip()
    {
        var pip = Objects.FindOfType<PetMovableObject>()!;
        return (pip, pip.GetComponent<CatoHareCharAnimationController>()!);
    }

    private static AnimatorStateInfo BaseState(MovableObject pip) => pip.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0);

    /// <summary>
    /// ActiveInHierarchy counts a part as shown only when its parents are active too.
    /// </summary>
    private static bool Looks(MovableObject pip, string part) => pip.Graphics.Node.Find("Turn/Hips/Chest/Head/" + part)!.ActiveInHierarchy;

    private static Vector3 Mouth(MovableObject pip) => pip.Node.Find("MouthTurn/PetMouth")!.Transform.Position;

    /// <summary>Picks the object and carries it across the room, holding the finger at the screen's edge until the place is in view, and lets go over it.</summary>
    private static void Carry(Game game, MovableObject item, Vector3 to)
    {
        game.Host.Press(game.ScreenPointOf(item.Collision.GetBounds().Center));
        game.Host.RunFrames(12);
        game.Host.Move(new Vector2(to.X < item.Transform.Position.X ? 30f : 1250f, 300f), frames: 20);
        // The target is projected anew at each poll, since its screen point shifts as the camera
        // scrolls; the finger stays at the edge meanwhile.
        Assert.True(game.Host.RunUntil(() => game.ScreenPointOf(to).X is > 300f and < 980f, 15f), "the room does not scroll there");
        game.Host.Move(game.ScreenPointOf(to), frames: 30);
        game.Host.Hold(2);
        game.Host.Release();
        // Gives the released object time to settle before the caller reads its position.
        game.Host.RunSeconds(0.8f);
    }
}
