namespace Engine.Core;

/// <summary>Marks a private field that scenes and templates set, like a public one.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class FieldAttribute : Attribute;
