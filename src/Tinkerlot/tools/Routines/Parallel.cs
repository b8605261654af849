using System.Collections;

namespace Kelp.Generic.Routines;

/// <summary>Yielded by a body to start or stop a routine that runs beside it.</summary>
public class Parallel
{
    private readonly IRoutine _routine;
    private readonly bool _start;

    private Parallel(IRoutine routine, bool start)
    {
        _routine = routine;
        _start = start;
    }

    public IRoutine Routine => _routine;

    public bool IsStart => _start;

    /// <summary>Starts the body as a new routine, first stepped by the set it joins.</summary>
    public static Parallel Start(IEnumerator routine) => Start(new Routine(routine));

    public static Parallel Start(IRoutine routine) => new(routine, start: true);

    public static Parallel Stop(IRoutine routine) => new(routine, start: false);
}
