/*
 * Drags two foods in turn onto Brindo's left hand and reads both hand slots after each. The second
 * drag depends on the first: the left hand is empty both times, and the banana in the right is
 * what makes it refuse the apple.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>Brindo's hands in the house, played through the map as a child does.</summary>
[Collection("Engine")]
public sealed class HandsScenarioTests
{
    [Fact]
    public void The_banana_put_on_Brindo_s_left_hand_lands_in_his_right_and_while_he_holds_it_his_left_hand_takes_no_apple()
    {
        using var game = Game.Boot();
        var brindo = Objects.Find("CHA_Brindo")!;
        var left = brindo.Find("LeftHand")!.GetComponent<HandSlotDropDetector>()!;
        var right = brindo.Find("RightHand")!.GetComponent<HandSlotDropDetector>()!;
        var banana = Game.Prop("Banana");
        var apple = Game.Prop("Apple");
        game.ScrollTo(-0.8f);

        game.DragTo(banana, left.Transform.Position);
        Assert.Same(banana, right.AttachedMovableObject);
        Assert.Null(left.AttachedMovableObject);

        game.DragTo(apple, left.Transform.Position);
        Assert.Null(left.AttachedMovableObject);
        // An empty hand alone could mean the apple was taken and let go, so its last slot is
        // checked too.
        Assert.NotSame(left, apple.LasSlot);
        Assert.Same(banana, right.AttachedMovableObject);
    }
}
