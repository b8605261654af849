namespace Engine.Scenes;

/// <summary>A scene or template file that could not be read as written; lists every fault found.</summary>
public sealed class SceneFormatException : Exception
{
    public SceneFormatException(IReadOnlyList<SceneError> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<SceneError> Errors { get; }
}
