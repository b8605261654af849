using Engine.Core;

namespace Engine.Scenes;

/// <summary>One world's listeners to <see cref="SceneManager.SceneLoaded"/>.</summary>
internal sealed class SceneLoadedHandlers
{
    public Action<Scene, LoadSceneMode>? Handlers { get; set; }
}
