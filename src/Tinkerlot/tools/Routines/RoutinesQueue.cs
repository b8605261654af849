/*
 * Runs routines strictly in order by stepping the head of a first-in, first-out queue. An owner
 * enqueues work and then calls MoveNext repeatedly; a head that returns false is dequeued, and its
 * successor gets its first step within that same call. A queue that ran dry can be filled again,
 * and IsFinished then stays true until the next MoveNext.
 */
using System.Collections;
using Kelp.Generic.Monads;

namespace Kelp.Generic.Routines;

/// <summary>Routines one after another: the head is stepped, and when it ends the next one starts in the same advance.</summary>
public class RoutinesQueue : IRoutine
{
    private readonly Queue<IRoutine> _queue = new();
    private bool _finished;
    private bool _started;

    public RoutinesQueue()
    {
    }

    public RoutinesQueue(IEnumerable<IEnumerator> routines)
    {
        Enqueue(routines);
    }

    public RoutinesQueue(IEnumerable<IRoutine> routines)
    {
        Enqueue(routines);
    }

    public virtual bool IsStarted => _started;

    public virtual bool IsFinished => _finished;

    public virtual object? ExitValue => null;

    public virtual object? Current => null;

    public RoutinesQueue Enqueue(IRoutine routine)
    {
        _queue.Enqueue(routine);
        return this;
    }

    public RoutinesQueue Enqueue(IEnumerator routine) => Enqueue(new Routine(routine));

    public RoutinesQueue Enqueue(IEnumerable<IRoutine>? routines)
    {
        routines.ForEach(_queue.Enqueue);
        return this;
    }

    public RoutinesQueue Enqueue(IEnumerable<IEnumerator>? routines)
    {
        routines.ForEach(routine => Enqueue(routine));
        return this;
    }

    public void Clear() => _queue.Clear();

    public virtual void Break() => Clear();

    public virtual bool MoveNext()
    {
        _started = true;
        while (_queue.Count > 0)
        {
            _finished = false;
            if (_queue.Peek().MoveNext())
            {
                break;
            }

            _queue.Dequeue();
        }

        // An empty queue finishes at once. Three queued routines that each end at their first step
        // are all run by one call, which then returns false.
        _finished = _queue.Count == 0;
        return !_finished;
    }

    public virtual void Reset() => throw new NotSupportedException();
}
