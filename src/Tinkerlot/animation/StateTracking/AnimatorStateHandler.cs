using Engine.Animation;

namespace Kelp.Engine.AnimationUtils;

/// <summary>
/// Watches one animator, updated once a frame by its owner: finds, layer by layer, the active states
/// (the current one, and the next one of a running transition when it is tracked) and runs their enter,
/// timed, every-tick and leave handlers, the handlers registered by tag, and <see cref="OnTransitionBegin"/>.
/// It also keeps the boolean animator flags that the game writes through it. A handler that throws is
/// logged and the others run as if it had returned.
/// </summary>
public class AnimatorStateHandler
{
    private readonly IAnimatorSource _animator;
    private readonly Dictionary<int, AnimatorState> _states = [];
    private readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);
    private readonly List<TaggedHandler> _taggedEnterHandlers = [];
    private readonly List<TaggedHandler> _taggedLeaveHandlers = [];
    private readonly List<LayerStates> _lastStates = [];
    private readonly bool _updateSpeedFromCurves;

    public AnimatorStateHandler(Animator? animator, List<SpeedCurveParameters>? speedCurves = null)
        : this(new AnimatorSource(animator), speedCurves)
    {
    }

    internal AnimatorStateHandler(IAnimatorSource animator, List<SpeedCurveParameters>? speedCurves = null)
    {
        _animator = animator;
        if (speedCurves == null) return;
        foreach (var parameters in speedCurves)
        {
            _states.Add(Animator.StringToHash(parameters.AnimationName), new AnimatorState(parameters.AnimationName, parameters.Curve));
        }

        _updateSpeedFromCurves = true;
    }

    /// <summary>Raised with the layer when a state was entered on it in this update.</summary>
    public event Action<Animator?, int>? OnTransitionBegin;

    public Animator? Animator => _animator.Animator;

    /// <summary>The value last written for the flag; false when none was. The animator itself is not read.</summary>
    public bool this[string flag]
    {
        get => _flags.TryGetValue(flag, out var value) && value;
        set
        {
            _flags[flag] = value;
            _animator.SetBool(flag, value);
        }
    }

    /// <summary>For a value above 1 its part after the point; otherwise the value itself.</summary>
    public static float GetDecimalFraction(float value) => value > 1f ? value - MathF.Truncate(value) : value;

    public void AddEnterHandler(string fullPath, Action handler) => Track(fullPath).AddEnterHandler(handler);

    public void AddLeaveHandler(string fullPath, Action handler) => Track(fullPath).AddLeaveHandler(handler);

    public void AddHandler(string fullPath, Action handler, float normalizedTime) => Track(fullPath).AddHandler(normalizedTime, handler);

    public void AddHandlerEveryTick(string fullPath, Action handler) => Track(fullPath).AddHandlerEveryTick(handler);

    public void AddTaggedEnterHandler(string tag, Action handler) => _taggedEnterHandlers.Add(new TaggedHandler(Animator.StringToHash(tag), handler));

    public void AddTaggedLeaveHandler(string tag, Action handler) => _taggedLeaveHandlers.Add(new TaggedHandler(Animator.StringToHash(tag), handler));

    public bool HasHandler(string fullPath, Action handler) =>
        _states.TryGetValue(Animator.StringToHash(fullPath), out var state) && state.HasHandler(handler);

    /// <summary>Removes the timed and every-tick entries of the handler; the path must be tracked.</summary>
    public void RemoveHandler(string fullPath, Action handler) => _states[Animator.StringToHash(fullPath)].RemoveHandler(handler);

    public void RemoveEnterHandler(string fullPath, Action handler) => _states[Animator.StringToHash(fullPath)].RemoveEnterHandler(handler);

    public void RemoveLeaveHandler(string fullPath, Action handler) => _states[Animator.StringToHash(fullPath)].RemoveLeaveHandler(handler);

    /// <summary>The per-frame step: leaves, enters, the transition event and ticks, layer by layer.</summary>
    public void Update()
    {
        if (_animator.IsMissing) return;
        for (var layer = 0; layer < _animator.LayerCount; layer++)
        {
            UpdateLayer(layer);
        }
    }

    private void UpdateLayer(int layer)
    {
        var current = CurrentState(layer);
        var next = _animator.IsInTransition(layer) ? TrackedNextState(layer) : null;
        var states = LayerOf(layer);
        var active = states.Spare;
        active.Clear();
        active.Add(current);
        if (next is not null) active.Add(next);

        if (_updateSpeedFromCurves) _animator.Speed = (next ?? current).Speed;
        RunLeaves(states.Previous, active);
        if (RunEnters(states.Previous, active)) OnTransitionBegin?.Invoke(_animator.Animator, layer);
        foreach (var state in active)
        {
            state.Update();
        }

        states.Spare = states.Previous;
        states.Previous = active;
    }

    private AnimatorState CurrentState(int layer)
    {
        var info = _animator.GetCurrentAnimatorStateInfo(layer);
        if (_states.TryGetValue(info.FullPathHash, out var state))
        {
            Observe(state, info);
            return state;
        }

        state = new AnimatorState(info);
        _states.Add(info.FullPathHash, state);
        return state;
    }

    private AnimatorState? TrackedNextState(int layer)
    {
        var info = _animator.GetNextAnimatorStateInfo(layer);
        if (!_states.TryGetValue(info.FullPathHash, out var state)) return null;
        Observe(state, info);
        return state;
    }

    private void RunLeaves(List<AnimatorState> previous, List<AnimatorState> active)
    {
        foreach (var state in previous)
        {
            if (active.Contains(state)) continue;
            RunTagged(_taggedLeaveHandlers, state);
            state.Leave();
        }
    }

    private bool RunEnters(List<AnimatorState> previous, List<AnimatorState> active)
    {
        var entered = false;
        foreach (var state in active)
        {
            if (previous.Contains(state)) continue;
            RunTagged(_taggedEnterHandlers, state);
            state.Enter();
            entered = true;
        }

        return entered;
    }

    private static void RunTagged(List<TaggedHandler> handlers, AnimatorState state)
    {
        var count = handlers.Count;
        for (var i = 0; i < count; i++)
        {
            if (handlers[i].TagHash == state.TagHash) HandlerCall.Run(handlers[i].Handler, state);
        }
    }

    private static void Observe(AnimatorState state, AnimatorStateInfo info)
    {
        state.AnimatorStateInfo = info;
        state.TagHash = info.TagHash;
    }

    private AnimatorState Track(string fullPath)
    {
        var hash = Animator.StringToHash(fullPath);
        if (!_states.TryGetValue(hash, out var state))
        {
            state = new AnimatorState(fullPath, null);
            _states.Add(hash, state);
        }

        return state;
    }

    private LayerStates LayerOf(int layer)
    {
        while (_lastStates.Count <= layer) _lastStates.Add(new LayerStates());
        return _lastStates[layer];
    }

    /// <summary>A handler of every state carrying a tag.</summary>
    public sealed class TaggedHandler(int tagHash, Action handler)
    {
        public int TagHash { get; } = tagHash;

        public Action Handler { get; } = handler;
    }

    /// <summary>The states a layer had active at the previous update, and a spare list for the next one.</summary>
    private sealed class LayerStates
    {
        public List<AnimatorState> Previous { get; set; } = new(2);

        public List<AnimatorState> Spare { get; set; } = new(2);
    }
}
