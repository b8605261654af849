using System.Collections;
using Engine.Core;

namespace Kelp.Generic.Routines;

/// <summary>Steps its routines once a frame, on a node that survives scene loads.</summary>
public class RoutineExecutor : Component, IRoutineExecutor
{
    private static RoutineExecutor? _instance;
    private static World? _instanceWorld;

    private readonly RoutinesSet _routines = new();

    /// <summary>The executor of the running world, found in its scenes on first use.</summary>
    public static RoutineExecutor Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed || _instanceWorld != World.Current)
            {
                _instance = Objects.FindOfType<RoutineExecutor>()
                    ?? throw new MissingComponentException("Routine Executor is missing in scene!");
                _instanceWorld = World.Current;
            }

            return _instance;
        }
    }

    public static IRoutine StartNewRoutine(IEnumerator routine) => Instance.StartRoutine(Routine.Run(routine));

    /// <summary>Runs the body's first step now, the rest once a frame (hides the engine's routines of this component).</summary>
    public new virtual IRoutine StartRoutine(IEnumerator routine) => StartRoutine(Routine.Run(routine));

    public virtual IRoutine StartRoutine(IRoutine cr) => _routines.Add(cr);

    public virtual void StopRoutine(IRoutine cr) => _routines.Remove(cr);

    protected override void OnWake() => Node.KeepAlive();

    protected override void OnFrame() => RoutineExecute.Execute(_routines);
}
