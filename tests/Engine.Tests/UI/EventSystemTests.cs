/*
 * Drives a headless UI host with simulated pointer input and checks which clicks, drags, drops and
 * hover events reach buttons, plain boxes and world objects. Each test builds its own UiFixture
 * and places what it needs under the fixture's canvas or in the world; tests that send input run a
 * frame before the first press. Outcomes are read from a click counter, from the event system's
 * own state, or from the string list to which PointerRecorder components add "Name:event" entries.
 * Box positions are offsets from the canvas centre while pointer positions are screen pixels, so
 * offsets are added to Centre.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// Middle of a 1920 x 1080 screen. A box placed at canvas offset (300, 0) is therefore hit at
    /// (1260, 540).
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void PressAndReleaseOverAButtonClicksIt()
    {
        using var ui = new UiFixture();
        var button = MakeButton(ui.Canvas.Node, "Play", Vector2.Zero);
        var clicks = 0;
        button.Clicked += _ => clicks++;
        ui.Host.RunFrame();

        // The offset (10, 5) stays well inside the 160 x 60 button, which reaches 80 pixels
        // sideways and 30 up and down from its centre.
        ui.Host.Press(Centre + new Vector2(10, 5));
        ui.Host.RunFrame();
        Assert.Equal(SelectionState.Pressed, button.State);
        // The press alone selects the button; the release has not happened yet.
        Assert.Equal(button.Node, ui.Events.Selected);
        ui.Host.Hold(5);
        ui.Host.Release();

        // No frame is run between Release and these asserts, so they rely on Release itself
        // carrying the input through to the click.
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Fact]
    public void ReleaseAwayFromTheButtonDoesNotClick()
    {
        using var ui = new UiFixture();
        var button = MakeButton(ui.Canvas.Node, "Play", Vector2.Zero);
        var clicks = 0;
        button.Clicked += _ => clicks++;
        ui.Host.RunFrame();

        ui.Host.Press(Centre);
        ui.Host.RunFrame();
        // 300 pixels up is far beyond the button's half height of 30, so the pointer is off the
        // button when it is released.
        ui.Host.Move(Centre + new Vector2(0, 300), frames: 3);
        ui.Host.Release();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void EventsComeInOrderWithPressTimeBeforeOnFrame()
    {
        using var ui = new UiFixture();
        var events = new List<string>();
        var target = UiFixture.Box(ui.Canvas.Node, "Target", Vector2.Zero, new Vector2(100, 100));
        target.Node.AddComponent<Image>();
        var recorder = target.Node.AddComponent<PointerRecorder>();
        recorder.Events = events;
        var seenInFrame = new List<string>();
        // Takes a snapshot of the event list inside OnFrame. The last snapshot thus shows what had
        // already been dispatched when the components' frame code ran, which the final list alone
        // could not prove.
        new Node("Game").AddComponent<FrameWatcher>().Check = () => seenInFrame.Add(string.Join(",", events));
        ui.Host.RunFrames(3);

        ui.Host.Press(Centre);
        ui.Host.RunFrame();
        // If pointer events were dispatched after OnFrame, this snapshot would still lack the
        // press.
        Assert.Equal("Target:enter,Target:down", seenInFrame[^1]);
        // Holding for half a second gives the press and click times a gap that the last assert can
        // measure.
        ui.Host.RunSeconds(0.5f);
        ui.Host.Release();

        // The exit arrives without any move: letting go also ends the pointer's hover, and it does
        // so after the click.
        Assert.Equal(["Target:enter", "Target:down", "Target:up", "Target:click", "Target:exit"], events);
        Assert.Equal("Target:enter,Target:down,Target:up,Target:click,Target:exit", seenInFrame[^1]);
        Assert.True(recorder.ClickTime - recorder.PressTime >= 0.5f, $"press {recorder.PressTime}, click {recorder.ClickTime}");
    }

    /// <summary>
    /// With a threshold of 10, a move of 9 keeps the click and starts no drag, while a move of 40
    /// does the opposite. At 40 the pointer is still over the button, whose half width is 80, so it
    /// is the drag that cancels the click and not leaving the button.
    /// </summary>
    [Theory]
    [InlineData(9, 1)]
    [InlineData(40, 0)]
    public void MovingBeyondTheThresholdStartsADragAndCancelsTheClick(int distance, int expectedClicks)
    {
        using var ui = new UiFixture();
        ui.Events.DragThreshold = 10;
        var list = UiFixture.Box(ui.Canvas.Node, "List", Vector2.Zero, new Vector2(600, 300));
        list.Node.AddComponent<Image>();
        var events = new List<string>();
        // The recorder sits on the list, the button's parent. The press lands on the button, so
        // the drag events have to find their way up to an ancestor.
        list.Node.AddComponent<PointerRecorder>().Events = events;
        var button = MakeButton(list.Node, "Card", Vector2.Zero);
        var clicks = 0;
        button.Clicked += _ => clicks++;
        ui.Host.RunFrame();

        ui.Host.Press(Centre);
        ui.Host.RunFrame();
        ui.Host.Move(Centre + new Vector2(distance, 0), frames: 2);
        ui.Host.Release();

        Assert.Equal(expectedClicks, clicks);
        // One expected value drives both outcomes: expectedClicks of 0 means that a drag must have
        // begun and ended, and 1 means that neither may appear.
        Assert.Equal(expectedClicks == 0, events.Contains("List:begin-drag"));
        Assert.Equal(expectedClicks == 0, events.Contains("List:end-drag"));
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Fact]
    public void DragThresholdCanBeReadAndSet()
    {
        using var ui = new UiFixture();
        ui.Events.DragThreshold = 25;
        Assert.Equal(25, ui.Events.DragThreshold);
        // A negative threshold is stored as 0 rather than refused.
        ui.Events.DragThreshold = -3;
        Assert.Equal(0, ui.Events.DragThreshold);
    }

    [Fact]
    public void DropReachesTheElementUnderThePointerWithTheDraggedNode()
    {
        using var ui = new UiFixture();
        var events = new List<string>();
        var icon = UiFixture.Box(ui.Canvas.Node, "Icon", new Vector2(-300, 0), new Vector2(100, 100));
        icon.Node.AddComponent<Image>();
        icon.Node.AddComponent<PointerRecorder>().Events = events;
        var panel = UiFixture.Box(ui.Canvas.Node, "Panel", new Vector2(300, 0), new Vector2(200, 200));
        panel.Node.AddComponent<Image>();
        var drop = panel.Node.AddComponent<PointerRecorder>();
        drop.Events = events;
        ui.Host.RunFrame();

        ui.Host.Press(Centre + new Vector2(-300, 0));
        ui.Host.RunFrame();
        // Carries the pointer 600 pixels from the icon's centre to the panel's, so the release
        // happens over a different element from the press.
        ui.Host.Move(Centre + new Vector2(300, 0), frames: 6);
        ui.Host.Release();

        Assert.Contains("Panel:drop Icon", events);
        Assert.Equal(icon.Node, drop.Dropped);
        // The filter drops the hover, press and drag-start entries and keeps the order on release:
        // the pressed element gets its up first, then the panel gets the drop, and the drag ends
        // last. A drop handler therefore runs before the dragged element's end-drag.
        Assert.Equal(
            ["Icon:up", "Panel:drop Icon", "Icon:end-drag"],
            events.Where(e => e.EndsWith(":up") || e.Contains("drop") || e.EndsWith("end-drag")).ToArray());
        Assert.DoesNotContain("Icon:click", events);
    }

    [Fact]
    public void CanvasGroupThatDoesNotBlockRaycastsLetsHitsThrough()
    {
        using var ui = new UiFixture();
        var events = new List<string>();
        var back = UiFixture.Box(ui.Canvas.Node, "Back", Vector2.Zero, new Vector2(400, 400));
        back.Node.AddComponent<Image>();
        back.Node.AddComponent<PointerRecorder>().Events = events;
        // Added after Back and smaller than it, so the window lies in front and the centre of the
        // screen is over both.
        var window = UiFixture.Box(ui.Canvas.Node, "Window", Vector2.Zero, new Vector2(300, 300));
        var group = window.Node.AddComponent<CanvasGroup>();
        var button = MakeButton(window.Node, "Ok", Vector2.Zero);
        var clicks = 0;
        button.Clicked += _ => clicks++;
        ui.Host.RunFrame();

        ui.Host.Tap(Centre);
        Assert.Equal(1, clicks);
        // Only Back records events, so an empty list proves that the button's click did not also
        // reach what lies behind it.
        Assert.Empty(events);

        // The flag sits on the window but also applies to the button inside it: the next tap
        // leaves the click count at 1 and lands on Back.
        group.BlocksRaycasts = false;
        ui.Host.Tap(Centre);
        Assert.Equal(1, clicks);
        Assert.Contains("Back:click", events);
    }

    [Fact]
    public void NonInteractableGroupOrButtonTakesThePressWithoutClicking()
    {
        using var ui = new UiFixture();
        var window = UiFixture.Box(ui.Canvas.Node, "Window", Vector2.Zero, new Vector2(300, 300));
        var group = window.Node.AddComponent<CanvasGroup>();
        var button = MakeButton(window.Node, "Ok", Vector2.Zero);
        var clicks = 0;
        button.Clicked += _ => clicks++;
        // Only the group is switched off here. The button's own flag is untouched, yet its state
        // must become Disabled.
        group.Interactable = false;
        ui.Host.RunFrame();

        ui.Host.Tap(Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);

        // The group is switched back on first, so the second tap tests the button's own flag
        // alone.
        group.Interactable = true;
        button.Interactable = false;
        ui.Host.Tap(Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(button.Colors.Disabled, button.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void HitTestingSwitchedOffIgnoresTheUiAndPointerOverUiFollowsHits()
    {
        using var ui = new UiFixture();
        var button = MakeButton(ui.Canvas.Node, "Play", Vector2.Zero);
        var clicks = 0;
        button.Clicked += _ => clicks++;
        var overUi = new List<bool>();
        // Samples the flag from inside a frame, as game code would read it, instead of after the
        // frame has ended.
        new Node("Game").AddComponent<FrameWatcher>().Check = () => overUi.Add(Engine.Input.Input.IsPointerOverUI);
        ui.Host.RunFrame();

        ui.Host.Press(Centre);
        ui.Host.RunFrame();
        Assert.True(overUi[^1]);
        Assert.True(ui.Events.IsPointerOverUIFor(0));
        ui.Host.Release();

        // Switches off hit testing for the whole event system. The same press that clicked before
        // now finds no UI, so the count stays at 1.
        ui.Events.UiHitTestingEnabled = false;
        ui.Host.Press(Centre);
        ui.Host.RunFrame();
        Assert.False(overUi[^1]);
        ui.Host.Release();
        Assert.Equal(1, clicks);

        // The system-wide switch goes back on so that only the canvas's own switch can be what
        // stops the next tap.
        ui.Events.UiHitTestingEnabled = true;
        ui.Canvas.HitTestingEnabled = false;
        ui.Host.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TopmostCanvasTakesThePointer()
    {
        using var ui = new UiFixture();
        var events = new List<string>();
        var low = UiFixture.Box(ui.Canvas.Node, "Low", Vector2.Zero, new Vector2(200, 200));
        low.Node.AddComponent<Image>();
        low.Node.AddComponent<PointerRecorder>().Events = events;
        // This canvas is on a node of its own, outside the fixture's canvas, so the two compete by
        // sorting order alone.
        var overlay = new Node("Overlay").AddComponent<Canvas>();
        overlay.SortingOrder = 10;
        var high = UiFixture.Box(overlay.Node, "High", Vector2.Zero, new Vector2(200, 200));
        high.Node.AddComponent<Image>();
        high.Node.AddComponent<PointerRecorder>().Events = events;
        ui.Host.RunFrame();

        ui.Host.Tap(Centre);
        Assert.Contains("High:click", events);
        Assert.DoesNotContain("Low:click", events);

        // The list is not cleared, but Low:click was just shown to be absent, so finding it after
        // this tap proves that the order change took effect.
        overlay.SortingOrder = -10;
        ui.Host.Tap(Centre);
        Assert.Contains("Low:click", events);
    }

    [Fact]
    public void WorldObjectUnderThePointerReceivesClicksAndDropsOnUi()
    {
        using var ui = new UiFixture();
        var events = new List<string>();
        var ball = new Node("Ball");
        ball.AddComponent<PointerRecorder>().Events = events;
        // The ball answers in the square from (0, 0) to (400, 400). The panel spans x 1160 to
        // 1360, outside that square, so the two targets cannot be confused.
        ui.Events.WorldRaycaster = new FakeWorldRaycaster(ball, new Rect(0, 0, 400, 400));
        var panel = UiFixture.Box(ui.Canvas.Node, "Panel", new Vector2(300, 0), new Vector2(200, 200));
        panel.Node.AddComponent<Image>();
        panel.Node.AddComponent<PointerRecorder>().Events = events;
        ui.Host.RunFrame();

        ui.Host.Tap(new Vector2(100, 100));
        Assert.Equal(["Ball:enter", "Ball:down", "Ball:up", "Ball:click", "Ball:exit"], events);
        // A hit on a world object does not count as being over the UI.
        Assert.False(ui.Events.IsPointerOverUI);

        events.Clear();
        // A drag may begin on a world object and still be dropped on a UI element, which is told
        // the world node's name.
        ui.Host.Drag(new Vector2(100, 100), Centre + new Vector2(300, 0), frames: 5);
        Assert.Contains("Panel:drop Ball", events);
    }

    [Fact]
    public void ColliderSeenThroughThePhysicsRaycasterReceivesAClickUnlessUiCoversIt()
    {
        using var ui = new UiFixture();
        var events = new List<string>();
        var box = new Node("Crate");
        box.Transform.Position = new Vector3(0, 0, 10);
        box.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(2, 2, 2);
        box.AddComponent<PointerRecorder>().Events = events;
        // A straight view down +z: one world unit per 100 pixels about the screen's centre.
        ui.Events.WorldRaycaster = new PhysicsPointerRaycaster(p => new Engine.Mathematics.Ray(new Vector3((p - Centre) / 100f, 0f), Vector3.UnitZ))
        {
            LayerMask = Engine.Physics.Physics.AllLayers,
        };
        // Covers x offsets -80 to -20. The crate is 2 units wide, so it fills offsets -100 to 100
        // and sticks out on both sides of the cover.
        var cover = UiFixture.Box(ui.Canvas.Node, "Cover", new Vector2(-50, 0), new Vector2(60, 200));
        cover.Node.AddComponent<Image>();
        ui.Host.RunFrame();

        // An offset of 60 is 0.6 units from the centre: on the crate, clear of the cover.
        ui.Host.Tap(Centre + new Vector2(60, 0));
        Assert.Equal(["Crate:enter", "Crate:down", "Crate:up", "Crate:click", "Crate:exit"], events);
        // The crate is centred at z 10 with a depth of 2, so a ray starting at z 0 meets its front
        // face at distance 9.
        Assert.Equal(9f, ui.Events.Raycast(Centre + new Vector2(60, 0)).Distance, 3);

        events.Clear();
        // The first tap would hit the crate at -0.5 units but the cover is in the way; the second,
        // at 3 units, misses the crate altogether.
        ui.Host.Tap(Centre + new Vector2(-50, 0));
        ui.Host.Tap(Centre + new Vector2(300, 0));
        Assert.Empty(events);
    }

    [Fact]
    public void ColliderSeenThroughTheMainCameraReceivesAClickByDefault()
    {
        using var ui = new UiFixture();
        var events = new List<string>();
        // The test assigns no WorldRaycaster, so the ball can only be found through the camera
        // that carries the main tag.
        var camera = new Node("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        camera.AddComponent<Engine.Rendering.Camera>();
        var ball = new Node("Ball");
        ball.Transform.Position = new Vector3(0, 0, 10);
        ball.AddComponent<Engine.Physics.SphereCollider>();
        ball.AddComponent<PointerRecorder>().Events = events;
        ui.Host.RunFrame();

        ui.Host.Tap(Centre);
        // Misses the ball. The exact list below would show a second set of events if it did not.
        ui.Host.Tap(Centre + new Vector2(400, 0));

        Assert.Equal(["Ball:enter", "Ball:down", "Ball:up", "Ball:click", "Ball:exit"], events);
    }

    [Fact]
    public void DestroyedPressTargetGetsNoLaterEvents()
    {
        using var ui = new UiFixture();
        var events = new List<string>();
        var target = UiFixture.Box(ui.Canvas.Node, "Target", Vector2.Zero, new Vector2(100, 100));
        target.Node.AddComponent<Image>();
        target.Node.AddComponent<PointerRecorder>().Events = events;
        ui.Host.RunFrame();

        ui.Host.Press(Centre);
        ui.Host.RunFrame();
        // Destroyed while the pointer is still down, with a frame in between, so the release has
        // to cope with a press target that is gone: no up, click or exit follows.
        target.Node.Destroy();
        ui.Host.RunFrame();
        ui.Host.Release();

        Assert.Equal(["Target:enter", "Target:down"], events);
        Assert.Null(ui.Events.Selected);
    }

    /// <summary>
    /// Builds a 160 x 60 button centred at the given offset from its parent. The Image goes on the
    /// same node as the Button because the disabled-tint check reads it from there.
    /// </summary>
    private static Button MakeButton(Node parent, string name, Vector2 centre)
    {
        var rect = UiFixture.Box(parent, name, centre, new Vector2(160, 60));
        rect.Node.AddComponent<Image>();
        return rect.Node.AddComponent<Button>();
    }
}
