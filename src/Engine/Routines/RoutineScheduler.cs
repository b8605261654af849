/*
 * Drives iterator-based routines in step with the world's clock. Start runs the first step at
 * once; after that each frame makes two passes over the same list, one through ResumeFrame and one
 * through ResumeEndOfFrame, and a pass steps the routines whose wait is over. Step stores what the
 * iterator yielded on the Routine, and IsDue reads it back in later passes. Stopping only marks a
 * routine; DropStopped removes it from the list later.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Routines;

/// <summary>Runs a world's routines: the first step at once, the rest when their waits are over.</summary>
public sealed class RoutineScheduler(World world)
{
    private readonly List<Routine> _routines = [];
    private bool _resuming;

    /// <summary>Routines still running.</summary>
    public int Count => _routines.Count(static r => r.IsRunning);

    public Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (owner.IsDestroyed || !owner.Node.ActiveInHierarchy)
        {
            Log.Warning($"A routine cannot start on {owner}: its node is inactive or destroyed.");
            routine.Stop();
            return routine;
        }

        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Stops the owner's routines and lets go of them at once, or as soon as the routines being resumed are done.</summary>
    public void StopAll(Component owner)
    {
        var stopped = false;
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
                stopped = true;
            }
        }

        // Removing entries during a pass would shift the indexes Resume is walking, so then the
        // marked routines stay until the pass ends.
        if (stopped && !_resuming)
        {
            DropStopped();
        }
    }

    internal void ResumeFrame() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        _resuming = true;
        try
        {
            // The count is taken before any step runs: a routine started by a step is appended
            // beyond it, and has already had its first step.
            var count = _routines.Count;
            for (var i = 0; i < count; i++)
            {
                var routine = _routines[i];
                if (routine.IsRunning && IsDueOrStop(routine, endOfFrame))
                {
                    Step(routine);
                }
            }
        }
        finally
        {
            _resuming = false;
        }

        DropStopped();
    }

    private void DropStopped() => _routines.RemoveAll(static r => !r.IsRunning);

    /// <summary>A wait whose condition throws stops its routine, as a throwing step does.</summary>
    private bool IsDueOrStop(Routine routine, bool endOfFrame)
    {
        try
        {
            return IsDue(routine, endOfFrame);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            routine.Stop();
            return false;
        }
    }

    private bool IsDue(Routine routine, bool endOfFrame)
    {
        var waiting = routine.Waiting;
        // Tested before the frame check, so a routine that yields this in frame 10's main pass
        // resumes at the end of frame 10.
        if (waiting is WaitForEndOfFrame)
        {
            return endOfFrame;
        }

        // A routine that yielded in frame 10 is due in frame 11 at the earliest, even for a
        // zero-second wait.
        if (endOfFrame || routine.YieldFrame >= world.Clock.FrameCount)
        {
            return false;
        }

        // An unrecognised yielded object acts like null and waits one frame; yielding another
        // Routine waits until that one stops.
        return waiting switch
        {
            null => true,
            WaitSeconds seconds => Now(seconds.Realtime) >= routine.ResumeAt,
            WaitUntil until => until.Condition(),
            WaitWhile @while => !@while.Condition(),
            IAsyncOperation operation => operation.IsDone,
            _ => true,
        };
    }

    private void Step(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            more = false;
        }

        if (!more)
        {
            routine.Stop();
            return;
        }

        routine.Waiting = routine.Steps.Current;
        routine.YieldFrame = world.Clock.FrameCount;
        if (routine.Waiting is WaitSeconds seconds)
        {
            // Fixed at the yield: 0.5 seconds yielded at time 2.0 gives 2.5, on whichever clock
            // the wait names.
            routine.ResumeAt = Now(seconds.Realtime) + seconds.Seconds;
        }
    }

    private double Now(bool realtime) => realtime ? world.Clock.UnscaledElapsed : world.Clock.Elapsed;
}
