using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using EngineDI.SceneObjectBinding;

namespace Kelp.Tinkerlot.Audio;

/// <summary>Puts the audio template into the application when it wakes, kept alive across scene loads.</summary>
public class SoundController : SceneObject
{
    [Field] private Node? _soundControllerTemplate = null;

    /// <summary>A scene that wakes a second controller finds the manager in place and adds no copy.</summary>
    protected override void OnWake()
    {
        base.OnWake();
        if (_soundControllerTemplate == null || AudioManager.Current != null) return;
        Instantiation.Instantiate(_soundControllerTemplate).KeepAlive();
    }
}
