using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>A running iterator on a component, resumed by the frame loop when what it waits for has come.</summary>
public sealed class Routine : IAsyncOperation
{
    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public bool IsDone => !IsRunning;

    public float Progress => IsRunning ? 0f : 1f;

    internal IEnumerator Steps { get; }

    internal object? Waiting { get; set; }

    internal int YieldFrame { get; set; }

    internal double ResumeAt { get; set; }

    public void Stop() => IsRunning = false;
}
