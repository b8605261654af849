using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>Starts a scene load from inside the frame's system step, as a tween's completion callback does.</summary>
public sealed class StartsLoadAfterFrame(string scene) : IWorldSystem
{
    public int Order => 0;

    public SceneLoadOperation? Operation { get; private set; }

    public void AfterFrame(float deltaTime) => Operation ??= SceneManager.LoadSceneAsync(scene);
}
