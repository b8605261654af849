namespace Engine.Scenes;

/// <summary>One fault of a scene or template file: the file, the JSON path inside it, and what is wrong.</summary>
public readonly record struct SceneError(string File, string JsonPath, string Message)
{
    public override string ToString() => $"{File}: {JsonPath}: {Message}";
}
