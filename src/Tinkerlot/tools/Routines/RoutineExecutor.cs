using System.Collections;
using Engine.Core;

namespace Kelp.Generic.Routines;

/// <summary>Steps its routines once a frame, on a node that survives scene loads.</summary>
public class RoutineExecutor : Component, IRoutineExecutor
{
    private readonly RoutinesSet _routines = new();

    /// <summary>The executor of the running world, found in its scenes on first use.</summary>
    public static RoutineExecutor Instance
    {
        get
        {
            var found = World.Current.Local<Found>();
            if (found.Instance == null || found.Instance.IsDestroyed)
            {
                found.Instance = Objects.FindOfType<RoutineExecutor>()
                    ?? throw new MissingComponentException("Routine Executor is missing in scene!");
            }

            return found.Instance;
        }
    }

    public static IRoutine StartNewRoutine(IEnumerator routine) => Instance.StartRoutine(Routine.Run(routine));

    /// <summary>Runs the body's first step now, the rest once a frame (hides the engine's routines of this component).</summary>
    public new virtual IRoutine StartRoutine(IEnumerator routine) => StartRoutine(Routine.Run(routine));

    public virtual IRoutine StartRoutine(IRoutine cr) => _routines.Add(cr);

    public virtual void StopRoutine(IRoutine cr) => _routines.Remove(cr);

    protected override void OnWake() => Node.KeepAlive();

    protected override void OnFrame() => RoutineExecute.Execute(_routines);

    private sealed class Found
    {
        public RoutineExecutor? Instance;
    }
}
