namespace Kelp.Generic;

/// <summary>Orders a handler in <see cref="DispatchPriorityExtensions.PriorityDispatch(Action?)"/>: lower runs first.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DispatchPriorityAttribute : Attribute
{
    public DispatchPriorityAttribute(int priority)
    {
        Priority = priority;
    }

    public int Priority { get; }
}
