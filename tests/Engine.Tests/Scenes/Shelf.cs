namespace Engine.Tests.Scenes;

/// <summary>Nested data inside a component.</summary>
public sealed class Shelf
{
    public List<string> Labels = [];

    public int Height;
}
