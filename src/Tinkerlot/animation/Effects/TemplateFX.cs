using Engine.Animation;
using Engine.Core;
using Kelp.Engine.ObjectPool;
using ParticleStop = Engine.Animation.ParticleStopBehavior;

namespace Kelp.Engine;

/// <summary>
/// The player on the root of an effect template: plays every particle system, legacy clip, animator and
/// custom part of its tree together, notices when they have all finished, then goes back to the pool it
/// was taken from, if any, and raises <see cref="FinishedPlaying"/>.
/// </summary>
public class TemplateFX : Component
{
    [Field] private string _animatorState = "";
    [Field] private bool _autostart;
    private readonly List<ParticleSystem> _cachedParticleSystems = [];
    private readonly List<LegacyAnimation> _cachedAnimations = [];
    private readonly List<Animator> _cachedAnimators = [];
    private readonly List<IControlableFX> _cachedFXs = [];
    private bool _isPlaying;
    private int _animatorStateId;
    private IPoolManager? _poolManager;
    private Action<TemplateFX>? _finishedPlaying;

    public virtual event Action<TemplateFX>? FinishedPlaying
    {
        add => _finishedPlaying += value;
        remove => _finishedPlaying -= value;
    }

    public bool IsPlaying => _isPlaying;

    /// <summary>The parts still playing: clips, then particle systems, then animators short of the end of their state.</summary>
    public IEnumerable<Component> PlayingObjects
    {
        get
        {
            foreach (var animation in _cachedAnimations)
            {
                if (!animation.IsDestroyed && animation.IsPlaying) yield return animation;
            }

            foreach (var system in _cachedParticleSystems)
            {
                if (!system.IsDestroyed && system.IsPlaying) yield return system;
            }

            foreach (var animator in _cachedAnimators)
            {
                if (!animator.IsDestroyed && animator.LayerCount > 0 && animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f) yield return animator;
            }
        }
    }

    public void Play(IPoolManager? poolManager) => Play(false, poolManager);

    /// <summary>Plays everything from the start; <paramref name="poolManager"/> is where the node goes back when done.</summary>
    public void Play(bool rescan, IPoolManager? poolManager)
    {
        Node.SetActive(true);
        if (rescan) ClearLists();
        FillLists();
        _animatorStateId = StateId();
        foreach (var system in _cachedParticleSystems) system.Play(withChildren: false);
        foreach (var animation in _cachedAnimations) animation.Play();
        foreach (var part in _cachedFXs) part.Play();
        foreach (var animator in _cachedAnimators)
        {
            animator.Enabled = true;
            Restart(animator);
        }

        _poolManager = poolManager;
        _isPlaying = true;
    }

    /// <summary>Plays the clips and animators faster by the factor; particles and custom parts are not started.</summary>
    public void Play(float speedFactor, IPoolManager? poolManager)
    {
        FillLists();
        _animatorStateId = StateId();
        foreach (var animation in _cachedAnimations)
        {
            foreach (var state in animation.States) state.Speed *= speedFactor;
            animation.Play();
        }

        foreach (var animator in _cachedAnimators)
        {
            animator.Enabled = true;
            animator.Speed *= speedFactor;
            Restart(animator);
        }

        _poolManager = poolManager;
        _isPlaying = true;
    }

    /// <summary>Stops every part (the clips too, so that the effect can finish) and runs the finish test at once.</summary>
    public void Stop(bool clear)
    {
        if (!_isPlaying) return;
        var behaviour = clear ? ParticleStop.StopEmittingAndClear : ParticleStop.StopEmitting;
        foreach (var system in _cachedParticleSystems)
        {
            if (!system.IsDestroyed) system.Stop(withChildren: false, behaviour);
        }

        foreach (var animation in _cachedAnimations)
        {
            if (!animation.IsDestroyed) animation.Stop();
        }

        foreach (var animator in _cachedAnimators)
        {
            if (!animator.IsDestroyed) animator.Enabled = false;
        }

        foreach (var part in _cachedFXs) part.Stop(clear);
        FinishIfDone();
    }

    public void ClearLists()
    {
        _cachedParticleSystems.Clear();
        _cachedAnimations.Clear();
        _cachedFXs.Clear();
        _cachedAnimators.Clear();
    }

    /// <summary>An effect started before its first frame (taken from a pool and played) is not started again.</summary>
    protected override void OnFirstFrame()
    {
        if (_autostart && !_isPlaying) Play(false, null);
    }

    protected override void OnFrame()
    {
        if (_isPlaying) FinishIfDone();
    }

    private void FillLists()
    {
        if (_cachedParticleSystems.Count == 0) Node.GetComponentsInChildren(_cachedParticleSystems, includeInactive: true);
        if (_cachedAnimations.Count == 0) Node.GetComponentsInChildren(_cachedAnimations, includeInactive: true);
        if (_cachedFXs.Count == 0) Node.GetComponentsInChildren(_cachedFXs, includeInactive: true);
        if (_cachedAnimators.Count == 0) Node.GetComponentsInChildren(_cachedAnimators, includeInactive: true);
    }

    private int StateId() => string.IsNullOrEmpty(_animatorState) ? 0 : Animator.StringToHash(_animatorState);

    private void Restart(Animator animator)
    {
        if (animator.LayerCount == 0) return;
        var state = _animatorStateId != 0 ? _animatorStateId : animator.GetCurrentAnimatorStateInfo(0).FullPathHash;
        animator.Play(state, 0, 0f);
    }

    private void FinishIfDone()
    {
        if (!AllFinished()) return;
        _isPlaying = false;
        if (_poolManager != null && _poolManager.IsObjectRegistered(Node)) _poolManager.Push(Node, true, false);
        _poolManager = null;
        _finishedPlaying?.Invoke(this);
    }

    private bool AllFinished()
    {
        foreach (var animation in _cachedAnimations)
        {
            if (!animation.IsDestroyed && animation.IsPlaying) return false;
        }

        foreach (var system in _cachedParticleSystems)
        {
            if (!system.IsDestroyed && system.IsPlaying) return false;
        }

        foreach (var animator in _cachedAnimators)
        {
            if (!animator.IsDestroyed && animator.Enabled && animator.LayerCount > 0 && animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f) return false;
        }

        return true;
    }
}
