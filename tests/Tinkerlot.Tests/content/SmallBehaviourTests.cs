/*
 * Covers small components that share no state, with one test method for each. A test builds a
 * node, adds the component, sets its private fields where needed, and then runs frames or calls it
 * directly. Waits are counted at 60 frames a second and often come in pairs, one just before the
 * expected change and one just after it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Behaviours;
using Kelp.Tinkerlot.Manipulation;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Content;

public sealed class SmallBehaviourTests : GameFixture
{
    /// <summary>
    /// The event time is 0.3 and the window after it is a tenth of the clip, so 0.3 and 0.39 fire
    /// while 0.25 and 0.45 do not. 1.35 is at the same point of the second play and must stay
    /// silent, which shows that the loop count is not stripped off.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.3f, true)]
    [InlineData(0.39f, true)]
    [InlineData(0.45f, false)]
    [InlineData(1.35f, false)]
    public void AStateEventIsReachedOnlyWithinItsTenthOfTheFirstPlay(float normalizedTime, bool reached)
    {
        var events = new AnimatorStateEvents();
        SetField(events, "_normTimeToGenerateEvent", 0.3f);
        var animator = new Node("Dragon").AddComponent<Animator>();
        var calls = 0;
        events.FrameReached += () => calls++;

        events.OnStateUpdate(animator, new AnimatorStateInfo(0, 0, 0, normalizedTime, 1f, true, 1f), 0);

        Assert.Equal(reached ? 1 : 0, calls);
    }

    [Fact]
    public void TheRotationEffectTurnsInItsParentsSpaceAndCallsBackWhenItHasTurned()
    {
        // The parent is turned by 90° so that a rotation applied in world space would give a
        // different local rotation from the one expected below.
        var lid = new Node("Chest") { Transform = { Rotation = Rotation.Euler(0f, 90f, 0f) } };
        var hinge = Child(lid, "Hinge");
        var rotation = hinge.AddComponent<AnimationRotation>();
        SetField(rotation, "_deltaRotation", new Vector3(-100f, 0f, 0f));
        var ended = 0;
        rotation.SetCallback(() => ended++);
        Frames();

        rotation.Play(true);
        // The turn takes about half a second: it is unfinished after 29 frames and done by 32.
        // Playing it backwards takes as long and calls back once more.
        Frames(29);
        Assert.Equal(0, ended);
        Frames(3);

        Assert.Equal(1, ended);
        Assert.True(Rotation.Angle(Rotation.Euler(-100f, 0f, 0f), hinge.Transform.LocalRotation) < 0.5f);
        rotation.Play(false);
        Frames(32);
        Assert.True(Rotation.Angle(Quaternion.Identity, hinge.Transform.LocalRotation) < 0.5f);
        Assert.Equal(2, ended);
    }

    /// <summary>
    /// At 480 dpi the base of 10 is tripled to 30, while at 120 dpi it stays 10, so a coarse screen
    /// does not lower it.
    /// </summary>
    [Theory]
    [InlineData(480f, 30)]
    [InlineData(120f, 10)]
    public void TheDragThresholdGrowsWithTheScreensDensityAndReturnsToTheScenesDefault(float dpi, int threshold)
    {
        Assert.Equal(threshold, DragThresholdUtil.ThresholdFor(10, dpi));
        World.Screen = new FixedScreen(1280, 720, dpi);
        var node = new Node("Canvas");
        var util = node.AddComponent<DragThresholdUtil>();

        Assert.Equal(threshold, EventSystem.Current.DragThreshold);
        // Switching off and on must start again from the scene's 10. Scaling the value already in
        // force would give 90 instead of 30.
        util.Enabled = false;
        util.Enabled = true;
        Assert.Equal(threshold, EventSystem.Current.DragThreshold);
        util.Enabled = false;
        Assert.Equal(10, EventSystem.Current.DragThreshold);
    }

    /// <summary>
    /// The camera's box ends at X = 0.5. A fence at 1 begins exactly there and hides its plank, and
    /// at 1.01 it begins at 0.51, a gap of 0.01 that is enough to show the plank again.
    /// </summary>
    [Fact]
    public void ChildrenHideWhileTheirBoxMeetsTheCamerasBoxAndTouchingCounts()
    {
        var cameraNode = new Node("Main Camera");
        var camera = cameraNode.AddComponent<Camera>();
        cameraNode.AddComponent<BoxCollider>().Size = Vector3.One;
        Container.RegisterInstance(camera);
        var fence = new Node("Fence") { Transform = { Position = new Vector3(1f, 0f, 0f) } };
        fence.AddComponent<BoxCollider>().Size = Vector3.One;
        var plank = Child(fence, "Plank");
        fence.AddComponent<EnabligObject>();
        Frames(2);
        Assert.False(plank.ActiveSelf);

        fence.Transform.Position = new Vector3(1.01f, 0f, 0f);
        Frames(2);
        Assert.True(plank.ActiveSelf);
    }

    /// <summary>
    /// The line is a text of its own with one underscore per character: seven for "Privacy", four
    /// for "Help". Its node is there as soon as the component is added, but its content is checked
    /// only after frames have run.
    /// </summary>
    [Fact]
    public void TheUnderlineFollowsTheLengthOfItsTextAndIsEmptyWhenSwitchedOff()
    {
        var label = new Node("Link");
        label.AddComponent<RectTransform>();
        var text = label.AddComponent<Text>();
        text.Content = "Privacy";
        text.FontSize = 30f;
        var underline = label.AddComponent<UnderLine>();
        var line = label.Find("UnderLine")!.GetComponent<Text>()!;
        Frames();
        Assert.Equal("_______", line.Content);
        Assert.Equal(30f, line.FontSize);

        text.Content = "Help";
        Frames();
        Assert.Equal("____", line.Content);
        underline.LineEnabled = false;
        Frames();
        Assert.Equal("", line.Content);
    }

    [Fact]
    public void TheDelayedDisableHidesItsNodeAfterItsDelay()
    {
        var chips = new Node("Chips");
        var disable = chips.AddComponent<DisableNode>();
        SetField(disable, "_disableDelay", 0.5f);

        disable.Disable();
        // The delay of 0.5 is 30 frames, so 25 is too early and 35 is past it.
        Frames(25);
        Assert.True(chips.ActiveSelf);
        Frames(10);
        Assert.False(chips.ActiveSelf);
    }

    [Fact]
    public void TheTextureOfABeltRunsAtItsSpeed()
    {
        var belt = new Node("Belt");
        var shape = belt.AddComponent<ShapeRenderer>();
        belt.AddComponent<BaseTextureAnimator>().OffsetSpeed = new Vector2(0.5f, 0f);
        var order = belt.AddComponent<RenderOrder>();
        order.RenderQueue = RenderQueue.Transparent;
        order.IndexShift = 2;

        Frames(61);

        // One decimal is compared, so a frame more or less does not matter: 61 frames at 0.5 a
        // second give 0.508, which rounds to 0.5.
        Assert.Equal(0.5f, shape.Material.MainTextureOffset.X, 1);
        // The queue is the transparent base of 3000 plus the shift of 2.
        Assert.Equal(3002, shape.Material.RenderQueue);
    }
}
