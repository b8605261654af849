using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Routines;
using Engine.Tweening;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Routers;

/// <summary>
/// A supply whose touch pulls a new item out of it while the registry allows one more, then rests for
/// its delay. During the rest a touch still sounds and plays the success state but takes nothing.
/// </summary>
public class RouteToNewMovableObject : SceneObject, IMovableObjectRouter
{
    [Field] private string _item = string.Empty;
    [Field] private Sound _pickSound = Sound.None;
    [Field] private Animator? _animator = null;
    [Field] private string _successAnimationName = string.Empty;
    [Field] private string _failAnimationName = string.Empty;
    [Field] private float _delay = 1f;
    private bool _pause;

    [Dependency]
    public MovableObjectSpawner? MovableObjectSpawner { get; set; }

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    /// <summary>True while the supply rests after handing out an item.</summary>
    public bool IsPaused => _pause;

    /// <summary>Asked once per touch: a new item for the finger, or none.</summary>
    public MovableObject? MovableObject
    {
        get
        {
            if (ObjectIndexer?.IsNewElementAvailable(_item) != true)
            {
                PlayState(_failAnimationName);
                return null;
            }

            _pickSound.Play(Transform);
            PlayState(_successAnimationName);
            return _pause ? null : HandOut();
        }
    }

    /// <summary>Rests as after handing out an item; for scene events.</summary>
    public void Delay()
    {
        _pause = true;
        StartRoutine(GeneratorPasue());
    }

    public IEnumerator GeneratorPasue()
    {
        yield return new WaitSeconds(_delay);
        _pause = false;
    }

    /// <summary>A new item at the supply; none when the spawner has no template of that name.</summary>
    private MovableObject? HandOut()
    {
        if (MovableObjectSpawner is not { } spawner || !spawner.HasTemplate(_item))
        {
            return null;
        }

        var item = spawner.Spawn(_item, Transform.Position, Ease.OutSine, PhysicsSpawnState.DisableOnFinish, SpawnReason.Generator);
        item.IsAttached = false;
        Delay();
        return item;
    }

    private void PlayState(string state)
    {
        if (_animator != null && state.Length > 0)
        {
            _animator.Play(state);
        }
    }
}
