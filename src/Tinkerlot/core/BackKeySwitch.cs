using Engine.Core;
using Engine.Input;
using EngineDI;
using EngineDI.SceneObjectBinding;

namespace Kelp.Tinkerlot;

/// <summary>Switches to a scene on a key; the back key leaves a location until the screens take it over.</summary>
public class BackKeySwitch : SceneObject
{
    [Field] private KeyCode _key = KeyCode.Escape;
    [Field] private string _sceneName = SceneController.MapScene;

    [Dependency]
    public SceneController? SceneController { get; set; }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(_key))
        {
            SceneController?.SwitchScene(_sceneName);
        }
    }
}
