using Engine.Animation;
using Engine.Core;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Manipulation.Generators;

namespace Kelp.Tinkerlot;

/// <summary>A machine that makes a hot dog at a press, and plays its making only when it may make one.</summary>
public class HotDogMachine : SceneObject
{
    public const string PlayTrigger = "Play";

    [Field] private ItemsGenerator? _generator = null;
    [Field] private Animator? _animator = null;

    public void GenerateHotDog()
    {
        if (_generator != null && _generator.CanGenerate())
        {
            _animator?.SetTrigger(PlayTrigger);
        }
    }
}
