/*
 * Presses a button through the headless host's pointer and counts how often its action runs. The
 * constructor wires camera, gesture controller and button, and the single theory varies hold time,
 * movement and blocked touches.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Behaviours;
using Kelp.Tinkerlot.Manipulation;

namespace Tinkerlot.Tests.Content;

/// <summary>A button in front of a camera on the headless host, pressed as a finger does.</summary>
public sealed class ClickableObjectTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
    private readonly Counter _counter;
    private readonly GestureController _gestures;

    public ClickableObjectTests()
    {
        var container = new SceneObjectBuilder();
        var cameraNode = new Node("Main Camera") { Tag = "MainCamera" };
        cameraNode.AddComponent<Camera>();
        _gestures = cameraNode.AddComponent<GestureController>();
        container.RegisterInstance(_gestures);
        var button = new Node("Button") { Transform = { Position = new Vector3(0f, 0f, 5f) } };
        button.AddComponent<BoxCollider>().Size = Vector3.One;
        _counter = button.AddComponent<Counter>();
        var clickable = button.AddComponent<ClickableObject>();
        // The action list is private, so it is set by reflection; it calls Count by name on the
        // button's node.
        typeof(ClickableObject).GetField("_action", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(clickable, new ActionList([new SceneAction(button, nameof(Counter.Count))]));
        EventSystem.Current.DragThreshold = 10;
        _host.RunFrames(2);
    }

    public void Dispose()
    {
        // The builder is static and would otherwise outlast this test.
        SceneObject.Builder = null;
        _host.Dispose();
    }

    [Theory]
    [InlineData(30, 0f, false, 1)]
    [InlineData(72, 0f, false, 0)]
    [InlineData(20, 120f, false, 0)]
    [InlineData(20, 0f, true, 0)]
    public void AShortStillClickRunsTheCallsAndALongADraggedOrABlockedOneDoesNot(int heldFrames, float moved, bool blocked, int calls)
    {
        _gestures.SetTouchesEnabled(!blocked);
        var centre = new Vector2(640f, 360f);

        _host.Press(centre);
        _host.RunFrame();
        _host.Move(centre + new Vector2(moved, 0f), frames: 4);
        // The finger returns to the centre before release, so the drag must be remembered, not
        // judged by the end position.
        _host.Move(centre, frames: 4);
        // The two moves took 8 frames, so heldFrames must be at least 8.
        _host.Hold(heldFrames - 8);
        _host.Release();
        _host.RunFrames(2);

        Assert.Equal(calls, _counter.Calls);
    }

    private sealed class Counter : Component
    {
        public int Calls { get; private set; }

        public void Count() => Calls++;
    }
}
