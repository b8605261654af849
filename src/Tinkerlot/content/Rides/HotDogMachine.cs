using Engine.Animation;
using Engine.Core;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Generators;

namespace Kelp.Tinkerlot;

/// <summary>
/// A machine that makes a hot dog at a press, and plays its making only when it may make one. A hot dog waits
/// on the tray until the child picks it up, and is free from then on.
/// </summary>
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

    protected override void OnWake()
    {
        base.OnWake();
        if (_generator != null)
        {
            _generator.Generated += OnMade;
        }
    }

    protected override void OnDestroyed()
    {
        if (_generator != null)
        {
            _generator.Generated -= OnMade;
        }
    }

    private void OnMade(MovableObject hotDog) => hotDog.OnDragStartedCallback += OnTaken;

    private void OnTaken(MovableObject hotDog)
    {
        hotDog.OnDragStartedCallback -= OnTaken;
        hotDog.Node.SetParent(null);
        hotDog.IsAttached = false;
    }
}
