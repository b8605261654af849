namespace Engine.Tests.Scenes;

/// <summary>The tests that read <see cref="Counter.Journal"/>, one list for the process: they run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class SceneJournal
{
    public const string Name = "Scene journal";
}
