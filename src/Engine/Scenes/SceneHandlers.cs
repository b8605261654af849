using Engine.Core;

namespace Engine.Scenes;

/// <summary>One world's listeners to <see cref="SceneManager.SceneLoaded"/> and <see cref="SceneManager.SceneUnloaded"/>.</summary>
internal sealed class SceneHandlers
{
    public Action<Scene, LoadSceneMode>? Loaded { get; set; }

    public Action<Scene>? Unloaded { get; set; }
}
