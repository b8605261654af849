/*
 * Starts a plain body or a ready routine, returning the handle that StopRoutine takes.
 */
using System.Collections;

namespace Kelp.Generic.Routines;

public interface IRoutineExecutor
{
    IRoutine StartRoutine(IEnumerator routine);

    IRoutine StartRoutine(IRoutine cr);

    void StopRoutine(IRoutine cr);
}
