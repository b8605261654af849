using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using EngineDI.SceneObjectBinding;
using Kelp.Audio;
using Kelp.Engine.AnimationUtils;
using Kelp.Generic;

namespace Kelp.Animation;

/// <summary>
/// The base of animator-driven components: binds its animation events (from the object's settings file
/// when there is one) to animator states through its state tracker, and pumps the tracker every frame.
/// </summary>
public class BaseAnimationController : SceneObject
{
    private const string RandomParameter = "Random";

    private readonly int _animatorHashRandom = Animator.StringToHash(RandomParameter);
    private Animator? _animator;
    private bool _inited;
    [Field] private bool _randomize;
    private List<IAnimationEvent> _animationEvents = [];

    public List<IAnimationEvent> AnimationEvents
    {
        get => _animationEvents;
        set => _animationEvents = value;
    }

    /// <summary>The state tracker; other parts set animator flags and add state handlers through it.</summary>
    public AnimatorStateHandler Handler { get; set; } = new((Animator?)null);

    /// <summary>The animator on the node or below it, found on first use.</summary>
    public Animator? Animator
    {
        get
        {
            if (_animator is { IsDestroyed: false }) return _animator;
            _animator = Node.GetComponentInChildren<Animator>(includeInactive: true);
            if (_animator == null) Log.Error("Component \"Animator\" not found!");
            return _animator;
        }
    }

    public void TryInit()
    {
        if (_inited) return;
        Init();
        _inited = true;
    }

    /// <summary>Restores the events from the settings file, then binds each to its state: enter, play, timed stop and leave.</summary>
    public virtual void Init()
    {
        AnimationXMLSerializer.RestoreSettings<BaseAnimationController>(this, null);
        foreach (var animationEvent in _animationEvents)
        {
            if (animationEvent is SoundAnimationEvent { TargetNode: null } sound) sound.TargetNode = Node;
        }

        Handler = new AnimatorStateHandler(Animator);
        foreach (var animationEvent in _animationEvents)
        {
            Bind(animationEvent);
        }
    }

    public void Enable() => Enabled = true;

    /// <summary>Switches the component off and leaves every event, whatever state is active; nothing when it is off.</summary>
    public void Disable()
    {
        if (!Enabled) return;
        Enabled = false;
        foreach (var animationEvent in _animationEvents)
        {
            animationEvent.Leave();
        }
    }

    /// <summary>The next frame binds the events again, with a new tracker.</summary>
    public void Reinitialize() => _inited = false;

    public void BackupSettings(List<AnimationStateInfo> states)
    {
    }

    protected override void OnWake()
    {
        base.OnWake();
        TryInit();
    }

    protected override void OnFrame()
    {
        TryInit();
        if (_randomize && Handler.Animator is { IsActiveAndEnabled: true } animator)
        {
            animator.SetFloat(_animatorHashRandom, RandomUtils.Range(0f, 1f));
        }

        Handler.Update();
    }

    protected override void OnDestroyed() => Disable();

    private void Bind(IAnimationEvent animationEvent)
    {
        var state = animationEvent.AnimationName;
        Handler.AddEnterHandler(state, animationEvent.Enter);
        Handler.AddHandler(state, animationEvent.Play, animationEvent.TimeToPlay);
        if (animationEvent.TimeToStop >= 0f) Handler.AddHandler(state, animationEvent.Stop, animationEvent.TimeToStop);
        Handler.AddLeaveHandler(state, animationEvent.Leave);
    }
}
