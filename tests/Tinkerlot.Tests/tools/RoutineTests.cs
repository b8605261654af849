/*
 * Pins down in which step each part of a routine runs: nested bodies, breaks, waits, parallel
 * routines, sets and queues. The tests step their routines by hand, through MoveNext or Advance,
 * so no host or frames are involved. Iterator bodies write to the shared _trace as they run, and
 * comparing it after a step shows what that step did and in what order. Step counts are part of
 * the contract here: a change that moves work one step earlier or later fails these tests even if
 * the same work gets done.
 */
using System.Collections;
using Engine.Routines;
using Kelp.Generic.Routines;
using Assert = Xunit.Assert;
using Parallel = Kelp.Generic.Routines.Parallel;
using Routine = Kelp.Generic.Routines.Routine;

namespace Tinkerlot.Tests.Tools;

public sealed class RoutineTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the trace starts out empty
    /// and no test sees another's entries.
    /// </summary>
    private readonly List<string> _trace = [];

    [Fact]
    public void A_body_runs_up_to_each_null_and_ends_on_the_advance_after_its_last()
    {
        var routine = new Routine(Nulls("a", 3));

        Assert.False(routine.IsStarted);
        // Three nulls give three steps that return true; the fourth resumes after the last null,
        // writes "a-end" and returns false.
        Assert.Equal([true, true, true, false], Advance(routine, 4));
        Assert.True(routine.IsStarted);
        Assert.True(routine.IsFinished);
        Assert.False(routine.MoveNext());
        Assert.Equal(["a0", "a1", "a2", "a-end"], _trace);
    }

    [Fact]
    public void Run_takes_the_first_step_at_once()
    {
        var routine = Routine.Run(Nulls("a", 1));

        Assert.Equal(["a0"], _trace);
        // Run has already used up the step that reached the only null, so this one runs off the
        // end of the body.
        Assert.False(routine.MoveNext());
    }

    [Fact]
    public void A_nested_body_runs_in_the_same_step_and_its_parent_goes_on_in_the_step_it_ends()
    {
        IEnumerator Outer()
        {
            _trace.Add("outer-start");
            yield return Nulls("inner", 1);
            _trace.Add("outer-after");
            yield return null;
        }

        var routine = new Routine(Outer());

        routine.MoveNext();
        Assert.Equal(["outer-start", "inner0"], _trace);
        // Inner ends in this step and the parent resumes at once; if the parent waited for another
        // step, "outer-after" would be missing below.
        routine.MoveNext();
        Assert.Equal(["outer-start", "inner0", "inner-end", "outer-after"], _trace);
    }

    [Fact]
    public void A_break_ends_only_the_body_that_yielded_it_and_leaves_its_value()
    {
        IEnumerator Inner()
        {
            yield return Break.With(5);
            _trace.Add("never");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            _trace.Add("outer-after");
        }

        var routine = new Routine(Outer());
        // Before the routine has finished there is no exit value to read, and asking for one
        // throws instead of giving a default.
        Assert.Throws<InvalidOperationException>(() => RoutineExecute.GetExitValue<int>(routine));

        // One step covers it all: Inner breaks with 5, Outer resumes, writes its entry and ends.
        // The 5 given inside Inner is then read from the outermost routine.
        Assert.False(routine.MoveNext());
        Assert.Equal(["outer-after"], _trace);
        Assert.Equal(5, routine.ExitValue);
        Assert.Equal(5, RoutineExecute.GetExitValue<int>(routine));
        Assert.Throws<InvalidCastException>(() => RoutineExecute.GetExitValue<string>(routine));
        // A routine that ended without Break.With counts as finished, so reading its value gives
        // null for a reference type and does not throw.
        var withoutValue = new Routine(Nulls("plain", 0));
        withoutValue.MoveNext();
        Assert.Null(RoutineExecute.GetExitValue<string>(withoutValue));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void Counts_keeps_its_routine_waiting_for_as_many_steps(int counts, int stepsToPass)
    {
        IEnumerator Body()
        {
            yield return Wait.Counts(counts);
            _trace.Add("passed");
            yield return null;
        }

        var routine = new Routine(Body());
        // Checks the steps before the passing one. With 3 counts, steps 1 to 3 leave the trace
        // empty and step 4 passes; with 0 the loop does not run and the first step passes.
        for (var i = 1; i < stepsToPass; i++)
        {
            routine.MoveNext();
            Assert.Empty(_trace);
        }

        routine.MoveNext();
        Assert.Equal(["passed"], _trace);
    }

    [Fact]
    public void Waits_that_are_already_over_and_values_of_no_known_kind_cost_no_step()
    {
        IEnumerator Body()
        {
            yield return Wait.Null;
            yield return 42;
            yield return "text";
            yield return Wait.Until(() => true);
            yield return Wait.While(() => false);
            yield return new DoneOperation();
            _trace.Add("reached");
            yield return null;
        }

        // One step has to get through six yields to the final null. If a finished wait or an
        // unknown value such as 42 cost a step, "reached" would not be in the trace yet.
        new Routine(Body()).MoveNext();

        Assert.Equal(["reached"], _trace);
    }

    [Fact]
    public void Until_while_seconds_and_engine_operations_hold_the_routine_until_they_are_over()
    {
        var open = false;
        var now = 0f;
        var operation = new DoneOperation { IsDone = false };
        IEnumerator Body()
        {
            yield return Wait.Until(() => open);
            _trace.Add("open");
            yield return Wait.While(() => open);
            _trace.Add("closed");
            // The clock is passed in as a function, so the test sets the time through now and does
            // not have to sleep.
            yield return Wait.Seconds(2f, () => now);
            _trace.Add("two seconds");
            yield return operation;
            _trace.Add("loaded");
        }

        var routine = new Routine(Body());
        routine.MoveNext();
        open = true;
        routine.MoveNext();
        Assert.Equal(["open"], _trace);
        open = false;
        // This step leaves the While and begins the two-second wait with now at 0, so 1.9 is still
        // too early and exactly 2 is enough.
        routine.MoveNext();
        now = 1.9f;
        routine.MoveNext();
        Assert.Equal(["open", "closed"], _trace);
        now = 2f;
        // Still true, because the body goes straight on to the operation, which is not done yet.
        Assert.True(routine.MoveNext());
        Assert.Equal(["open", "closed", "two seconds"], _trace);
        operation.IsDone = true;
        Assert.False(routine.MoveNext());
        Assert.Equal(["open", "closed", "two seconds", "loaded"], _trace);
    }

    [Fact]
    public void All_advances_every_enumerator_each_time_while_any_still_runs()
    {
        var wait = Wait.All([Nulls("a", 1), Nulls("b", 3)]);

        Assert.True(wait.MoveNext());
        Assert.Equal(["a0", "b0"], _trace);
        // "a" ends in this step, but the result stays true as long as "b" runs. "b" needs four
        // steps for its three nulls, so the fourth call is the first to return false.
        Assert.True(wait.MoveNext());
        Assert.True(wait.MoveNext());
        Assert.False(wait.MoveNext());
        Assert.Equal(["a0", "b0", "a-end", "b1", "b2", "b-end"], _trace);
    }

    [Fact]
    public void A_parallel_routine_outlives_the_body_and_keeps_its_routine_running()
    {
        IEnumerator Body()
        {
            yield return Parallel.Start(Nulls("side", 3));
            // Stopping a routine that was not started beside this one does nothing: it does not
            // throw, and "unknown0" does not reach the trace.
            yield return Parallel.Stop(new Routine(Nulls("unknown", 1)));
            _trace.Add("body-end");
        }

        var routine = new Routine(Body());

        // The set is stepped on every pass of a step, so twice in the first one.
        Assert.Equal([true, true, false], Advance(routine, 3));
        Assert.True(routine.IsFinished);
        Assert.Equal(["side0", "side1", "body-end", "side2", "side-end"], _trace);
    }

    [Fact]
    public void Parallel_stop_ends_the_routine_beside_at_once()
    {
        var side = new Routine(Nulls("side", 5));
        IEnumerator Body()
        {
            yield return Parallel.Start(side);
            yield return null;
            yield return Parallel.Stop(side);
            yield return null;
        }

        var routine = new Routine(Body());

        // The set is stepped before the body in a pass. Step 1 writes "side0"; step 2 writes
        // "side1" and only then does the body reach the Stop, so "side2" does not follow.
        Assert.Equal([true, true, false], Advance(routine, 3));
        Assert.Equal(["side0", "side1"], _trace);
    }

    [Fact]
    public void AddRoutine_needs_a_parallel_set_and_then_joins_it()
    {
        var routine = new Routine(Nulls("body", 2));
        // Without an earlier Parallel.Start there is no set to join, and the message has to name
        // the call that makes one.
        var failure = Assert.Throws<InvalidOperationException>(() => routine.AddRoutine(new Routine(Nulls("x", 1))));
        Assert.Contains("Parallel.Start", failure.Message);

        IEnumerator WithSet()
        {
            yield return Parallel.Start(new Routine(Nulls("first", 0)));
            yield return null;
            yield return null;
        }

        var withSet = new Routine(WithSet());
        // "first" has no nulls and ends within this step, yet the routine can still take new
        // members afterwards.
        withSet.MoveNext();
        withSet.AddRoutine(new Routine(Nulls("added", 0)));
        withSet.MoveNext();

        Assert.Contains("added-end", _trace);
    }

    [Fact]
    public void Break_ends_a_routine_and_drops_what_runs_beside_it()
    {
        IEnumerator Body()
        {
            yield return Parallel.Start(Nulls("side", 5));
            yield return null;
        }

        var routine = new Routine(Body());
        routine.MoveNext();

        routine.Break();

        Assert.True(routine.IsFinished);
        // Neither the body nor the side routine is resumed after Break, so "side0" stays the only
        // entry.
        Assert.False(routine.MoveNext());
        Assert.Equal(["side0"], _trace);
    }

    [Fact]
    public void A_set_steps_a_copy_of_its_members_and_drops_those_that_finished()
    {
        var set = new RoutinesSet();
        // Declared ahead of First so that its body can refer to it. An iterator body does not run
        // until it is stepped, and by then the variable has been assigned below.
        Routine? second = null;
        IEnumerator First()
        {
            _trace.Add("first");
            set.Remove(second!);
            set.Add(Nulls("late", 0));
            yield return null;
            yield return null;
        }

        set.Add(new Routine(First()));
        second = (Routine)set.Add(Nulls("second", 0));

        // First removes "second" and adds "late" in the middle of the step. The step goes over a
        // copy, so "second" still runs this once and "late" has to wait for the next step.
        Assert.True(set.MoveNext());
        Assert.Equal(["first", "second-end"], _trace);
        Assert.True(set.MoveNext());
        Assert.Equal(["first", "second-end", "late-end"], _trace);
        // "late" finished in the second step and was dropped, which leaves First, still at its
        // second null.
        Assert.Single(set);
        Assert.False(set.MoveNext());
        Assert.True(set.IsFinished);
        Assert.True(set.IsEmpty);
        Assert.Throws<NotImplementedException>(set.Break);
    }

    [Fact]
    public void A_queue_runs_its_routines_in_turn_moving_on_in_the_step_one_ends()
    {
        var queue = new RoutinesQueue()
            .Enqueue(Nulls("a", 1))
            .Enqueue((IEnumerable<IRoutine>?)null)
            .Enqueue(new IRoutine[] { new Routine(Nulls("b", 1)) });

        // Step 2 ends "a" and writes "b0" as well, so two routines of one null each take three
        // steps, not four. The null sequence adds nothing and is no error.
        Assert.Equal([true, true, false], Advance(queue, 3));
        Assert.Equal(["a0", "a-end", "b0", "b-end"], _trace);
        Assert.True(queue.IsFinished);

        // A queue that has finished can be filled and stepped again.
        queue.Enqueue(Nulls("c", 3)).MoveNext();
        queue.Break();
        Assert.False(queue.MoveNext());
    }

    [Fact]
    public void Execute_by_reference_clears_a_routine_that_has_ended()
    {
        Routine? routine = new(Nulls("a", 1));

        Assert.True(RoutineExecute.Execute(ref routine));
        Assert.NotNull(routine);
        // This step ends the routine, and Execute then sets the caller's variable to null. A null
        // routine is accepted too and gives false, so callers can go on calling without a check.
        Assert.False(RoutineExecute.Execute(ref routine));
        Assert.Null(routine);
        Assert.True(RoutineExecute.IsNullOrFinished(routine));
        Assert.False(RoutineExecute.Execute(ref routine));
    }

    [Fact]
    public void Nothing_resets()
    {
        Assert.Throws<NotSupportedException>(() => new Routine().Reset());
        Assert.Throws<NotSupportedException>(() => new RoutinesSet().Reset());
        Assert.Throws<NotSupportedException>(() => new RoutinesQueue().Reset());
        Assert.Throws<NotSupportedException>(() => Wait.Null.Reset());
    }

    /// <summary>
    /// The spread into an array runs the lazy Select at once, so the steps have been taken by the
    /// time Advance returns and the trace can be compared.
    /// </summary>
    private static bool[] Advance(IEnumerator routine, int times) => [.. Enumerable.Range(0, times).Select(_ => routine.MoveNext())];

    /// <summary>
    /// Writes name0, name1 and so on before each null, and name-end when resumed after the last. It
    /// therefore takes count + 1 steps to end; with a count of 0 the first step ends it.
    /// </summary>
    private IEnumerator Nulls(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _trace.Add(name + i);
            yield return null;
        }

        _trace.Add(name + "-end");
    }

    /// <summary>
    /// An operation whose end the test decides. It starts out done, so a test that wants to wait on
    /// it must set IsDone to false.
    /// </summary>
    private sealed class DoneOperation : IAsyncOperation
    {
        public bool IsDone { get; set; } = true;

        public float Progress => IsDone ? 1f : 0f;
    }
}
