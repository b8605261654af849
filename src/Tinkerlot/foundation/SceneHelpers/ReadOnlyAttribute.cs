namespace Kelp.Engine;

/// <summary>Shows an editor-visible field read-only in authoring tools; it changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute
{
}
