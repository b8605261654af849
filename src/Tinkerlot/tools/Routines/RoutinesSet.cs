using System.Buffers;
using System.Collections;

namespace Kelp.Generic.Routines;

/// <summary>Routines side by side: each advance steps every member once, in order, then drops the finished ones.</summary>
public class RoutinesSet : IRoutine, IEnumerable<IRoutine>
{
    private readonly List<IRoutine> _routines = [];
    private bool _isStarted;
    private bool _isFinished;

    public RoutinesSet()
    {
    }

    public RoutinesSet(IEnumerable<IEnumerator> routines)
    {
        Add(routines);
    }

    public RoutinesSet(IEnumerable<IRoutine> routines)
    {
        Add(routines);
    }

    public virtual bool IsStarted => _isStarted;

    /// <summary>True after a step that left the set empty.</summary>
    public virtual bool IsFinished => _isFinished;

    public virtual object? ExitValue => null;

    public virtual object? Current => null;

    public bool IsEmpty => _routines.Count == 0;

    public IRoutine Add(IRoutine routine)
    {
        _routines.Add(routine);
        return routine;
    }

    public IRoutine Add(IEnumerator routine) => Add(new Routine(routine));

    public void Add(IEnumerable<IEnumerator> routines)
    {
        foreach (var routine in routines)
        {
            Add(routine);
        }
    }

    public void Add(IEnumerable<IRoutine> routines) => _routines.AddRange(routines);

    public void Remove(IRoutine routine) => _routines.Remove(routine);

    public virtual void Break() => throw new NotImplementedException();

    /// <summary>
    /// Steps a copy of the members, so one added during the pass is first stepped in the next and one removed
    /// during it is still stepped in this one.
    /// </summary>
    public virtual bool MoveNext()
    {
        _isStarted = true;
        var count = _routines.Count;
        var pass = ArrayPool<IRoutine>.Shared.Rent(count);
        try
        {
            _routines.CopyTo(pass);
            for (var i = 0; i < count; i++)
            {
                pass[i].MoveNext();
            }
        }
        finally
        {
            ArrayPool<IRoutine>.Shared.Return(pass, clearArray: true);
        }

        _routines.RemoveAll(static routine => routine.IsFinished);
        _isFinished = _routines.Count == 0;
        return !_isFinished;
    }

    public virtual void Reset() => throw new NotSupportedException();

    public IEnumerator<IRoutine> GetEnumerator() => _routines.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
