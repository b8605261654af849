/*
 * Runs one layer's state machine. The constructor activates the default state; after that each
 * Step advances the playing states, completes a finished blend and then begins at most one new
 * transition, while Play jumps directly to a state. Next and Transition are both set during a
 * blend and both null otherwise. State changes are only appended to the event list received from
 * the owner, in the order they happen, and no behaviour is called from here.
 */
namespace Engine.Animation;

/// <summary>
/// One layer of a running animator: the current state and, during a transition, the next state.
/// Steps queue the states that became active or inactive for the behaviours.
/// </summary>
internal sealed class AnimatorLayerPlayback
{
    /// <summary>
    /// Allows for rounding in the summed frame times: a 0.25 second blend completes once 0.24999
    /// seconds have elapsed.
    /// </summary>
    private const float TimeTolerance = 1e-5f;
    private readonly int _index;
    private readonly IAnimatorParameters _parameters;
    private readonly List<AnimatorStateEvent> _events;
    private float _transitionElapsed;

    public AnimatorLayerPlayback(AnimatorControllerLayer layer, int index, IAnimatorParameters parameters, List<AnimatorStateEvent> events)
    {
        Layer = layer;
        // The first layer starts at full weight whatever its controller says.
        Weight = index == 0 ? 1f : layer.DefaultWeight;
        _index = index;
        _parameters = parameters;
        _events = events;
        // Must come last, because Activate uses _events and _index.
        Current = Activate(layer.DefaultState, 0f);
    }

    public AnimatorControllerLayer Layer { get; }

    public float Weight { get; set; }

    public StatePlayback Current { get; private set; }

    public StatePlayback? Next { get; private set; }

    public AnimatorTransition? Transition { get; private set; }

    /// <summary>How far the running transition has blended towards the next state, 0 to 1.</summary>
    public float TransitionWeight => Transition == null ? 0f : Transition.Duration <= 0f ? 1f : Math.Clamp(_transitionElapsed / Transition.Duration, 0f, 1f);

    /// <summary>
    /// Drops a running blend and switches at once. Playing the state that is already current
    /// restarts it, with an exit and an enter event.
    /// </summary>
    public void Play(AnimatorStateDefinition state, float normalizedTime)
    {
        if (Next != null)
        {
            Deactivate(Next);
        }

        Deactivate(Current);
        Next = null;
        Transition = null;
        Current = Activate(state, normalizedTime);
    }

    public void Step(float deltaTime)
    {
        Current.Advance(deltaTime);
        if (Next != null)
        {
            Next.Advance(deltaTime);
            _transitionElapsed += deltaTime;
            // Completing before the search below lets the new current state begin a transition of
            // its own in this same step.
            if (_transitionElapsed >= Transition!.Duration - TimeTolerance)
            {
                Complete();
            }
        }

        if (Transition == null)
        {
            // Any-state transitions take precedence over the state's own.
            var transition = Find(Layer.AnyStateTransitions, Current, anyState: true) ?? Find(Current.State.Transitions, Current, anyState: false);
            if (transition != null)
            {
                Begin(transition);
            }
        }
        else if (Transition.Interruptible)
        {
            // Exit times are measured on the destination here, since it is the state being left.
            // If a transition is found, Current stays as the source of the new blend.
            var transition = Find(Layer.AnyStateTransitions, Next!, anyState: true) ?? Find(Next!.State.Transitions, Next!, anyState: false);
            if (transition != null)
            {
                Deactivate(Next!);
                Next = null;
                Begin(transition);
            }
        }
    }

    private void Begin(AnimatorTransition transition)
    {
        // Consumed on beginning, so one trigger does not fire a second transition later.
        ConsumeTriggers(transition);
        var destination = Activate(transition.Destination, transition.Offset);
        // An instant transition queues the enter event before the exit event. Transition is
        // cleared because an interrupted one may still be set.
        if (transition.Duration <= 0f)
        {
            Deactivate(Current);
            Current = destination;
            Transition = null;
            return;
        }

        Next = destination;
        Transition = transition;
        _transitionElapsed = 0f;
    }

    private void Complete()
    {
        Deactivate(Current);
        Current = Next!;
        Next = null;
        Transition = null;
    }

    private AnimatorTransition? Find(IReadOnlyList<AnimatorTransition> transitions, StatePlayback source, bool anyState)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            // Without this test, an any-state transition whose bool stays set would restart its
            // destination on every step.
            if (anyState && !transition.CanTransitionToSelf && IsPlaying(transition.Destination))
            {
                continue;
            }

            if ((!transition.HasExitTime || ReachedExitTime(source, transition.ExitTime)) && ConditionsHold(transition))
            {
                return transition;
            }
        }

        return null;
    }

    private bool IsPlaying(AnimatorStateDefinition state) => Current.State == state || Next?.State == state;

    /// <summary>
    /// In a looping state an exit time of 0.75 is checked through Passed, while 2 waits for the
    /// total normalized time to reach two loops.
    /// </summary>
    private static bool ReachedExitTime(StatePlayback source, float exitTime) =>
        source.State.Loop && exitTime < 1f ? source.Passed(exitTime) : source.NormalizedTime >= exitTime;

    private bool ConditionsHold(AnimatorTransition transition)
    {
        for (var i = 0; i < transition.Conditions.Count; i++)
        {
            if (!_parameters.Holds(transition.Conditions[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void ConsumeTriggers(AnimatorTransition transition)
    {
        for (var i = 0; i < transition.Conditions.Count; i++)
        {
            _parameters.ConsumeTrigger(transition.Conditions[i].ParameterIndex);
        }
    }

    /// <summary>
    /// Creates a new playback each time; its later exit event carries the same instance.
    /// </summary>
    private StatePlayback Activate(AnimatorStateDefinition state, float normalizedTime)
    {
        var playback = new StatePlayback(state, normalizedTime);
        _events.Add(new AnimatorStateEvent(true, playback, _index));
        return playback;
    }

    private void Deactivate(StatePlayback playback) => _events.Add(new AnimatorStateEvent(false, playback, _index));
}
