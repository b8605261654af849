using Engine.Core;

namespace Kelp.Tinkerlot;

/// <summary>Switches from the main scene to the first play location until the map screen takes over.</summary>
public class FirstSceneLoader : Component
{
    [Field] private string _sceneName = "LOC_1";

    protected override void OnFirstFrame() => Objects.FindOfType<SceneController>()?.SwitchScene(_sceneName);
}
