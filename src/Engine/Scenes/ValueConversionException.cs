namespace Engine.Scenes;

/// <summary>Thrown inside the binder when one value does not fit its target; caught at the member that holds it.</summary>
internal sealed class ValueConversionException(string jsonPath, string message) : Exception(message)
{
    public string JsonPath { get; } = jsonPath;
}
