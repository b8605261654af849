namespace Engine.Core;

/// <summary>A component that something needs is in no loaded scene.</summary>
public sealed class MissingComponentException(string message) : Exception(message);
