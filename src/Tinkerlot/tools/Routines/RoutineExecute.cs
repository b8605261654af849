namespace Kelp.Generic.Routines;

public static class RoutineExecute
{
    /// <summary>Advances the routine; false for a missing one.</summary>
    public static bool Execute(IRoutine? routine) => routine != null && routine.MoveNext();

    /// <summary>Advances the routine and clears the reference once it has ended.</summary>
    public static bool Execute<T>(ref T? routine)
        where T : class, IRoutine
    {
        var running = Execute(routine);
        if (!running)
        {
            routine = null;
        }

        return running;
    }

    public static bool IsNullOrFinished(IRoutine? routine) => routine == null || routine.IsFinished;

    /// <summary>The value the finished routine's last <see cref="Break"/> carried, as <typeparamref name="T"/>.</summary>
    public static T? GetExitValue<T>(Routine routine)
    {
        if (!routine.IsFinished)
        {
            throw new InvalidOperationException("Routine is not finished");
        }

        return routine.ExitValue == null ? default : (T)routine.ExitValue;
    }
}
