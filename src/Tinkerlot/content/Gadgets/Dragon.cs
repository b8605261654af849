using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using EngineDI;
using Kelp.Tinkerlot.Behaviours;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Generators;
using Kelp.Tinkerlot.Manipulation.Switch;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot;

/// <summary>
/// The sleeping dragon beside the chest: a tap wakes it, and fed while awake it gives a key and falls asleep
/// again. The key drops free when the sleep begins. Sleeping is the switch's "on", and it is saved.
/// </summary>
public class Dragon : ActiveStateSwitch
{
    public const string SleepFlag = "Sleep";

    private Animator? _animator;
    private BoxCollider? _wakepuCollider;
    private ConsumeSlotDropDetector? _mouth;
    private ItemsGenerator? _generator;
    private AnimatorStateEvents? _sleepEvents;
    private MovableObject? _key;
    private bool _awaitingKey;

    public bool IsSleeping => TapState;

    [Dependency]
    public IStateSerializer? Serializer { get; set; }

    public override void Switch()
    {
        base.Switch();
        Refresh();
    }

    public void WakeUp()
    {
        if (IsSleeping)
        {
            Switch();
        }
    }

    public void Feed()
    {
        if (IsSleeping)
        {
            return;
        }

        GenerateKey();
        Switch();
    }

    protected override void OnWake()
    {
        base.OnWake();
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        _wakepuCollider = GetComponent<BoxCollider>();
        _mouth = GetComponentInChildren<ConsumeSlotDropDetector>(includeInactive: true);
        _generator = GetComponentInChildren<ItemsGenerator>(includeInactive: true);
        _sleepEvents = _animator?.GetBehaviours<AnimatorStateEvents>().FirstOrDefault();
    }

    protected override void OnFirstFrame() => Refresh();

    protected override void OnDestroyed()
    {
        StopWaitingForKey();
        ForgetKey();
        base.OnDestroyed();
    }

    private void Refresh()
    {
        _animator?.SetBool(SleepFlag, IsSleeping);
        if (_wakepuCollider != null)
        {
            _wakepuCollider.Enabled = IsSleeping;
        }

        _mouth?.Node.SetActive(!IsSleeping);
        ApplyTargets();
    }

    /// <summary>Each feeding listens for its own key once.</summary>
    private void GenerateKey()
    {
        if (_generator == null || _awaitingKey)
        {
            return;
        }

        _awaitingKey = true;
        _generator.Generated += OnKeyGenerated;
        if (!_generator.CanGenerate())
        {
            StopWaitingForKey();
        }
    }

    private void OnKeyGenerated(MovableObject key)
    {
        StopWaitingForKey();
        ForgetKey();
        _key = key;
        if (_sleepEvents != null)
        {
            _sleepEvents.StateEntered += OnFellAsleep;
        }

        if (Serializer != null)
        {
            Serializer.Saving += OnSaving;
        }
    }

    private void OnFellAsleep()
    {
        var key = _key;
        ForgetKey();
        if (IsHeldByDragon(key))
        {
            Release(key!);
            key!.EnablePhysics(true);
        }
    }

    /// <summary>A key still with the dragon when the location is saved is saved lying on the ground below it.</summary>
    private void OnSaving()
    {
        var key = _key;
        ForgetKey();
        if (IsHeldByDragon(key))
        {
            Release(key!);
            key!.Transform.Position = key.Transform.Position with { Y = 0f };
        }
    }

    /// <summary>A key the child has taken already is left where the child put it.</summary>
    private bool IsHeldByDragon(MovableObject? key) => key is { IsDestroyed: false } && key.Node.IsChildOf(Node);

    /// <summary>The dragon lets the key go: it is free to be picked up and to fall.</summary>
    private static void Release(MovableObject key)
    {
        key.Node.SetParent(null);
        key.IsAttached = false;
    }

    private void StopWaitingForKey()
    {
        _awaitingKey = false;
        if (_generator != null)
        {
            _generator.Generated -= OnKeyGenerated;
        }
    }

    private void ForgetKey()
    {
        _key = null;
        if (_sleepEvents != null)
        {
            _sleepEvents.StateEntered -= OnFellAsleep;
        }

        if (Serializer != null)
        {
            Serializer.Saving -= OnSaving;
        }
    }
}
