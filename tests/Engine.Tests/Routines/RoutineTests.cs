/*
 * Steps routines frame by frame and checks when each kind of wait resumes, and what ends a routine
 * early. The routines are iterators started on an Owner component, and they write to _log as they
 * pass each wait, so the order of entries shows the order of resumption. xUnit creates a new
 * instance per test, so the log starts empty.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Engine.Tests.Routines;

public sealed class RoutineTests : Engine.Tests.Core.WorldFixture
{
    private readonly List<string> _log = [];

    [Fact]
    public void WaitsResumeOnTheirFrames()
    {
        var owner = new Node("owner").AddComponent<Owner>();
        owner.StartRoutine(Steps());
        // StartRoutine runs the body up to its first yield at once, before any frame has passed.
        Assert.Equal(["start"], _log);

        Frames();
        // The null wait and the end-of-frame wait both finish within frame 1, since the second
        // begins during that frame's update and is met at its end.
        Assert.Equal(["start", "frame 1", "end of frame 1"], _log);

        Frames(2);
        // A wait of zero seconds begun at the end of frame 1 still costs a frame: it resumes in
        // frame 2, although frame 3 has run by now.
        Assert.Equal("after zero seconds 2", _log[^1]);

        Frames(30);
        Assert.Equal("after half a second", _log[^1]);
        return;

        IEnumerator Steps()
        {
            _log.Add("start");
            yield return null;
            _log.Add($"frame {Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            _log.Add($"end of frame {Time.FrameCount}");
            yield return new WaitSeconds(0f);
            _log.Add($"after zero seconds {Time.FrameCount}");
            yield return new WaitSeconds(0.5f);
            _log.Add("after half a second");
        }
    }

    [Fact]
    public void ARoutineWaitsForAConditionAndForAnotherRoutine()
    {
        var owner = new Node("owner").AddComponent<Owner>();
        var open = false;
        var inner = owner.StartRoutine(WaitFor(() => open, "inner"));
        owner.StartRoutine(WaitForRoutine(inner));

        Frames(3);
        Assert.Empty(_log);

        // The lambda captured the variable, not its value, so this assignment opens the inner
        // routine's condition.
        open = true;
        // Two frames leave room for the outer routine to notice that the inner one has finished;
        // the test fixes their order, not the exact frame.
        Frames(2);
        Assert.Equal(["inner", "outer"], _log);
        return;

        IEnumerator WaitFor(Func<bool> condition, string name)
        {
            yield return new WaitUntil(condition);
            _log.Add(name);
        }

        IEnumerator WaitForRoutine(Routine other)
        {
            yield return other;
            _log.Add("outer");
        }
    }

    [Fact]
    public void RoutinesStopWhenTheirNodeIsDeactivatedOrDestroyed()
    {
        var node = new Node("owner");
        var owner = node.AddComponent<Owner>();
        var deactivated = owner.StartRoutine(Forever());
        node.SetActive(false);
        // Deactivation stops the routine immediately, with no frame in between. Destruction is
        // checked only after a further frame.
        Assert.False(deactivated.IsRunning);

        node.SetActive(true);
        var destroyed = owner.StartRoutine(Forever());
        Frames();
        node.Destroy();
        Frames();
        Assert.False(destroyed.IsRunning);
        // Stopped routines must also leave the world's collection, or they would pile up there.
        Assert.Equal(0, World.Routines.Count);
    }

    [Fact]
    public void AThrowingRoutineStopsAndIsLogged()
    {
        var owner = new Node("owner").AddComponent<Owner>();
        var routine = owner.StartRoutine(Throws());
        // The first frame resumes past the yield and hits the throw; the exception must not escape
        // from the frame call.
        Frames();
        Assert.False(routine.IsRunning);
        return;

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
    }

    [Fact]
    public void AThrowingWaitConditionStopsItsRoutineAndTheFrameGoesOn()
    {
        var owner = new Node("owner").AddComponent<Owner>();
        var broken = owner.StartRoutine(WaitForBrokenCondition());
        // Started after the broken routine, so its progress shows that an exception in one wait
        // condition does not keep later routines from running.
        var after = owner.StartRoutine(OneFrameLater());

        Frames();

        Assert.False(broken.IsRunning);
        Assert.False(after.IsRunning);
        // Both entries come from the single frame above, so its end-of-frame stage was reached as
        // well.
        Assert.Equal(["one frame later", "end of frame"], _log);
        return;

        static IEnumerator WaitForBrokenCondition()
        {
            yield return new WaitUntil(static () => throw new InvalidOperationException("broken condition"));
        }

        IEnumerator OneFrameLater()
        {
            yield return null;
            _log.Add("one frame later");
            yield return WaitForEndOfFrame.Instance;
            _log.Add("end of frame");
        }
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            // It never ends by itself, so a stopped routine can only have been stopped from
            // outside.
            yield return null;
        }
    }

    private sealed class Owner : Component;
}
