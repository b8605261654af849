/*
 * Checks how RoutineExecutor is found, how it steps routines with the frames, and which clock its
 * waits follow. Each test builds its own HeadlessHost, and the tests that need an executor add it
 * to a new node, then move frames or seconds on through the host. The routines are local iterators
 * that write to a list, so the list's contents show which steps ran and in what order.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Kelp.Generic.Routines;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Tools;

public sealed class RoutineExecutorTests
{
    [Fact]
    public void Without_an_executor_in_the_scene_the_instance_is_a_clear_error()
    {
        using var host = new HeadlessHost();

        var failure = Assert.Throws<MissingComponentException>(() => RoutineExecutor.Instance);

        Assert.Equal("Routine Executor is missing in scene!", failure.Message);
    }

    [Fact]
    public void The_executor_steps_its_routines_once_a_frame_until_they_end_or_are_stopped()
    {
        using var host = new HeadlessHost();
        var executor = new Node("Executor").AddComponent<RoutineExecutor>();
        var steps = new List<int>();
        IEnumerator Count(int id)
        {
            while (true)
            {
                steps.Add(id);
                yield return null;
            }
        }

        // StartNewRoutine takes the first step at once, while StartRoutine leaves it to the next
        // frame, so steps holds a single 1 before any frame has run.
        var first = RoutineExecutor.StartNewRoutine(Count(1));
        var second = executor.StartRoutine(new Routine(Count(2)));
        Assert.Same(executor, RoutineExecutor.Instance);
        Assert.Equal([1], steps);

        host.RunFrames(2);
        executor.StopRoutine(first);
        host.RunFrames(1);

        // One 1 from the start, then 1, 2 in each of two frames, then 2 alone after the first
        // routine is stopped.
        Assert.Equal([1, 1, 2, 1, 2, 2], steps);
        Assert.False(second.IsFinished);
        Assert.Equal(host.World.KeptAliveScene, executor.Node.Scene);
    }

    [Fact]
    public void Seconds_count_real_time_and_scaled_seconds_game_time()
    {
        using var host = new HeadlessHost();
        var executor = new Node("Executor").AddComponent<RoutineExecutor>();
        var done = new List<string>();
        IEnumerator After(IEnumerator wait, string name)
        {
            yield return wait;
            done.Add(name);
        }

        // At scale 0 game time stands still, so 0.6 seconds are enough for the real wait of 0.5
        // but add nothing to the scaled one.
        Time.TimeScale = 0f;
        executor.StartRoutine(After(Wait.Seconds(0.5f), "real"));
        executor.StartRoutine(After(Wait.ScaledSeconds(0.5f), "scaled"));
        host.RunSeconds(0.6f);
        Assert.Equal(["real"], done);

        Time.TimeScale = 1f;
        host.RunSeconds(0.6f);
        Assert.Equal(["real", "scaled"], done);
    }
}
