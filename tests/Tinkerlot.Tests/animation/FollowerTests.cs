/*
 * Checks two components that copy the pose of an origin: one follows it all the time, the other
 * only while its object sits in a slot. Each test builds a small node tree, runs frames so the
 * followers can update, and compares poses.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Drop;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Animation;

public sealed class FollowerTests : GameFixture
{
    [Fact]
    public void AFollowerTakesItsOriginsWorldPoseAndLocalScaleEveryFrame()
    {
        var arm = new Node("Arm") { Transform = { Position = new Vector3(1f, 2f, 3f), LocalScale = new Vector3(2f) } };
        var cup = Child(arm, "Cup", new Vector3(0f, 0.5f, 0f));
        var follower = new Node("Carrier").AddComponent<ApplyTransform>();
        follower.Origin = cup.Transform;
        Frames();
        Assert.Equal(cup.Transform.Position, follower.Transform.Position);

        // The cup sits on the arm's Y axis at (1, 3, 3), so this turn changes its rotation and
        // leaves its position alone.
        arm.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        cup.Transform.LocalScale = new Vector3(0.5f);
        Frames();

        Assert.True(Vector3.Distance(cup.Transform.Position, follower.Transform.Position) < 1e-5f);
        Assert.True(Rotation.Angle(cup.Transform.Rotation, follower.Transform.Rotation) < 0.01f);
        // The origin's local scale is what gets copied; with the arm's scale of 2 its world scale
        // would be 1.
        Assert.Equal(new Vector3(0.5f), follower.Transform.LocalScale);
    }

    [Fact]
    public void APartFollowsItsOriginWhileItsObjectIsInASlotAndTakesBackItsOwnPoseWhenTakenOut()
    {
        Rule("Key", ItemType.CanBePlacedToHand);
        var key = Movable("Key", new Vector3(0f, 0f, 2f));
        var bit = Child(key.Graphics.Node, "Bit", new Vector3(0.1f, 0.02f, 0f));
        var upright = Child(key.Graphics.Node, "Upright", new Vector3(0f, 0.1f, 0f));
        // The origin differs from the bit in rotation as well as position, so both have something
        // to restore later.
        upright.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        var follower = bit.AddComponent<ApplyTransformIfAttachedToSlot>();
        follower.Origin = upright.Transform;
        var keyhole = Slot("Keyhole", new Vector3(2f, 1f, 2f));
        // Outside a slot the bit must keep its own pose even though its origin is already set.
        Frames();
        Assert.Equal(new Vector3(0.1f, 0.02f, 0f), bit.Transform.LocalPosition);

        Assert.Equal(SlotAcceptResult.Accept, keyhole.Accept(key, out _, new AcceptInfo(AcceptType.CodeAccept)));
        Frames();
        Assert.True(Vector3.Distance(upright.Transform.Position, bit.Transform.Position) < 1e-5f);

        // Taking the key out has to bring back the local pose from before the following, here
        // (0.1, 0.02, 0) without rotation.
        keyhole.Reject();
        Frames();
        Assert.Equal(new Vector3(0.1f, 0.02f, 0f), bit.Transform.LocalPosition);
        Assert.True(Rotation.Angle(Quaternion.Identity, bit.Transform.LocalRotation) < 0.01f);
    }
}
