/*
 * Tests the two touch sources and the text form of a touch. Device touches are scripted frame by
 * frame through a delegate, and movement is expected to come from positions in consecutive frames,
 * not from the delta the device reports. The mouse source is driven through a headless host, where
 * a frame has to run before the touches are updated.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Kelp.Tinkerlot.UserInput;
using EngineTouch = Engine.Input.Touch;

namespace Tinkerlot.Tests.Core;

public sealed class TouchInputTests
{
    /// <summary>
    /// The default device delta of 7 equals none of the position differences used below, so a 7 in
    /// a result shows that the device's value was passed through uncorrected.
    /// </summary>
    private static EngineTouch T(int finger, float x, TouchPhase phase, float deviceDelta = 7f) =>
        new(finger, new Vector2(x, 0), new Vector2(deviceDelta, 0), 0.02f, phase);

    [Fact]
    public void MovementIsTheDifferenceBetweenAFingersPositionsInConsecutiveFrames()
    {
        // Finger 0 ends in the third frame and drops out of the list. When it begins again at 40
        // it reports 7, not 40 - 15 = 25. Finger 2 first appears as Moved, so with no earlier
        // position it also keeps 7 and is not marked as a first frame.
        var frames = new[]
        {
            new[] { T(0, 10, TouchPhase.Began), T(1, 100, TouchPhase.Began) },
            new[] { T(0, 15, TouchPhase.Moved), T(1, 130, TouchPhase.Moved) },
            new[] { T(0, 15, TouchPhase.Ended), T(2, 50, TouchPhase.Moved) },
            new[] { T(0, 40, TouchPhase.Began), T(2, 55, TouchPhase.Stationary) },
            new[] { T(0, 44, TouchPhase.Moved) },
            Array.Empty<EngineTouch>(),
        };
        var expected = new[]
        {
            new[] { (0, 7f, true), (1, 7f, true) },
            new[] { (0, 5f, false), (1, 30f, false) },
            new[] { (2, 7f, false) },
            new[] { (0, 7f, true), (2, 5f, false) },
            new[] { (0, 4f, false) },
            Array.Empty<(int, float, bool)>(),
        };
        var frame = 0;
        // The lambda captures the variable, not its value, so advancing frame changes what the
        // provider reads next.
        var provider = new NativeTouchProvider { DeviceTouches = () => frames[frame] };

        for (; frame < frames.Length; frame++)
        {
            provider.UpdateTouches();
            Assert.Equal(expected[frame], provider.Touches.Select(t => (t.Id, t.DeltaPosition.X, t.TouchFirstFrame)));
        }
    }

    /// <summary>
    /// The ended touch is not listed, yet its position is remembered: the following Moved touch
    /// gives 25 - 10 = 15.
    /// </summary>
    [Fact]
    public void AFingerEndedInThePreviousFrameIsTheBaseOfTheCorrection()
    {
        var frames = new[] { new[] { T(3, 10, TouchPhase.Ended) }, new[] { T(3, 25, TouchPhase.Moved) } };
        var frame = 0;
        var provider = new NativeTouchProvider { DeviceTouches = () => frames[frame] };

        provider.UpdateTouches();
        Assert.Empty(provider.Touches);
        frame++;
        provider.UpdateTouches();

        Assert.Equal(15f, Assert.Single(provider.Touches).DeltaPosition.X);
    }

    [Fact]
    public void TheMouseSourceListsOneTouchWhileTheButtonIsHeld()
    {
        using var host = new HeadlessHost();
        var mouse = new MouseTouchProvider();
        var seen = new List<(int Id, Vector2 Delta, float DeltaTime, bool First)>();
        // The host must process the input before the mouse source samples it. Touches are copied
        // into tuples, so later updates cannot alter what was recorded.
        void Frame()
        {
            host.RunFrame();
            mouse.UpdateTouches();
            seen.AddRange(mouse.Touches.Select(t => (t.Id, t.DeltaPosition, t.DeltaTime, t.TouchFirstFrame)));
        }

        host.Input.Press(0, new Vector2(100, 100));
        Frame();
        host.Input.MoveTo(0, new Vector2(110, 95));
        Frame();
        host.Input.Release(0);
        Frame();

        // Three frames ran, but the release frame adds nothing.
        Assert.Equal(2, seen.Count);
        Assert.Equal((1, Vector2.Zero, 0f, true), seen[0]);
        Assert.Equal((1, new Vector2(10, -5), true), (seen[1].Id, seen[1].Delta, seen[1].DeltaTime > 0f));
        Assert.False(seen[1].First);
    }

    [Fact]
    public void TouchTextShowsPositionAndMovementWithOneDecimal()
    {
        // The type name is written in full because Engine.Input has a Touch as well.
        var touch = new Kelp.Tinkerlot.UserInput.Touch { Position = new Vector2(12.345f, 6f), DeltaPosition = new Vector2(-1.26f, 0.04f) };

        Assert.Equal("{Pos (12.3, 6.0), Delta: (-1.3, 0.0)}", touch.ToString());
    }
}
