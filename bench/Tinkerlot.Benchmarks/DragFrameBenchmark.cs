/*
 * Measures a frame of two separately booted copies of the game, one left alone and one in which a
 * press holds an object. Setup projects the cup's centre to the screen, presses there and stops
 * the run if no drag began. The finger's position and direction carry over from one measured call
 * to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Tinkerlot.Benchmarks;

/// <summary>
/// One frame of the house, booted from the main scene on the headless host: at rest, and with a cup
/// held under a moving finger.
/// </summary>
[MemoryDiagnoser]
public class DragFrameBenchmark
{
    private HeadlessHost _idle = null!;
    private HeadlessHost _drag = null!;
    private Vector2 _finger;
    private float _step = 4f;

    [GlobalSetup]
    public void Setup()
    {
        _idle = Boot();
        // This host boots second, since the object searches below name no host and have to land in
        // the world where the drag takes place.
        _drag = Boot();
        var cup = Objects.FindAllOfType<MovableObject>().First(m => m.Name == "Cup");
        var camera = Objects.Find("Main Camera")!.GetComponent<Camera>()!;
        var point = camera.WorldToScreenPoint(cup.Collision.GetBounds().Center);
        _finger = new Vector2(point.X, point.Y);
        _drag.Press(_finger);
        _drag.RunFrames(20);
        if (!cup.IsDragging)
        {
            throw new InvalidOperationException("The cup was not picked up");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _idle.Dispose();
        _drag.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameAtRest()
    {
        World.Current = _idle.World;
        _idle.RunFrame();
    }

    [Benchmark]
    public void FrameWithADrag()
    {
        World.Current = _drag.World;
        // Turns the finger round outside 300 to 900: at 902 with a step of 4, the step becomes -4
        // and the finger goes to 898, back in range.
        if (_finger.X is > 900f or < 300f)
        {
            _step = -_step;
        }

        _finger.X += _step;
        _drag.Input.MoveTo(0, _finger);
        _drag.RunFrame();
    }

    private static HeadlessHost Boot() => House.Boot();
}
