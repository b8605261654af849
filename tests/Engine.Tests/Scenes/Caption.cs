namespace Engine.Tests.Scenes;

/// <summary>A struct of plain values only.</summary>
public struct Caption
{
    public string? Text;
    public int Size;
}
