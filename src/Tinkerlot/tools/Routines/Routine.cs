using System.Collections;
using Engine.Routines;

namespace Kelp.Generic.Routines;

/// <summary>
/// Steps a body and the bodies it yields, innermost first. A yielded null ends the step; an enumerator is
/// pushed and stepped at once; a <see cref="Break"/> ends the body that yielded it; a <see cref="Parallel"/>
/// starts or stops a routine beside this one; an engine operation is waited for until it is done; any
/// other value is skipped and the same body advanced again (a body that never yields null loops).
/// </summary>
public class Routine : IRoutine
{
    private readonly Stack<IEnumerator> _stack = new();
    private bool _finished;
    private bool _started;
    private object? _exitValue;
    private RoutinesSet? _parallel;

    public Routine()
    {
    }

    public Routine(IEnumerator routine)
    {
        _stack.Push(routine);
    }

    public virtual bool IsStarted => _started;

    public virtual bool IsFinished => _finished;

    public virtual object? ExitValue => _exitValue;

    public virtual object? Current => null;

    /// <summary>A routine over the body, already stepped once: the body has run up to its first yield.</summary>
    public static Routine Run(IEnumerator routine)
    {
        var run = new Routine(routine);
        run.MoveNext();
        return run;
    }

    /// <summary>Ends the routine at once and drops the routines beside it without telling them.</summary>
    public virtual void Break()
    {
        _finished = true;
        _parallel = null;
    }

    /// <summary>Adds a routine beside this one; the set is made by the first yielded <see cref="Parallel.Start(IRoutine)"/>.</summary>
    public IRoutine AddRoutine(IRoutine routine) =>
        _parallel?.Add(routine) ?? throw new InvalidOperationException(
            $"{this} runs nothing beside it yet: a routine can be added only after its body has yielded Parallel.Start.");

    /// <summary>One step; true while the body or a routine beside it still runs.</summary>
    public virtual bool MoveNext()
    {
        _started = true;
        if (!_finished)
        {
            _finished = !Execution();
        }

        if (_parallel != null && !_parallel.IsFinished)
        {
            _finished = false;
            return true;
        }

        return !_finished;
    }

    public virtual void Reset() => throw new NotSupportedException();

    public override string ToString() => GetType().Name + (_stack.Count > 0 ? _stack.Peek().ToString() : "");

    /// <summary>Runs the body to its next null; false once the body has ended.</summary>
    private bool Execution()
    {
        if (_stack.Count == 0)
        {
            _parallel?.MoveNext();
            return false;
        }

        while (_stack.Count > 0)
        {
            _parallel?.MoveNext();
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }

            if (top.Current == null)
            {
                return true;
            }

            Handle(top.Current);
        }

        return false;
    }

    private void Handle(object value)
    {
        switch (value)
        {
            case IAsyncOperation operation:
                _stack.Push(Wait.Until(() => operation.IsDone));
                break;
            case IEnumerator nested:
                _stack.Push(nested);
                break;
            case Break exit:
                _exitValue = exit.Value;
                _stack.Pop();
                break;
            case Parallel { IsStart: true } start:
                (_parallel ??= new RoutinesSet()).Add(start.Routine);
                break;
            case Parallel stop:
                _parallel?.Remove(stop.Routine);
                break;
        }
    }
}
