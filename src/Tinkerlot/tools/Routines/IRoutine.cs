using System.Collections;

namespace Kelp.Generic.Routines;

/// <summary>A hand-stepped routine: each advance runs it one step.</summary>
public interface IRoutine : IEnumerator
{
    bool IsStarted { get; }

    bool IsFinished { get; }

    void Break();

    object? ExitValue { get; }
}
