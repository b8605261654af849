using Engine.Core;
using Engine.Scenes;

namespace Kelp.Tinkerlot;

/// <summary>Opens the first play scene from the main scene until the map and the scene switch take over.</summary>
public class FirstSceneLoader : Component
{
    [Field] private string _sceneName = "LOC_1";

    protected override void OnFirstFrame() => SceneManager.LoadScene(_sceneName);
}
