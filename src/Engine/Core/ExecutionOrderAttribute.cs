namespace Engine.Core;

/// <summary>Lower orders wake and update first; equal orders keep scene order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
