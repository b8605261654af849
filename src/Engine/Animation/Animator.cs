/*
 * Runs an animation controller on a node and exposes its parameters, layers and states to game
 * code. Assigning Controller builds the parameter values, the state behaviours and one playback
 * per layer; the playbacks share the parameter values and a list of state events. StepAnimation
 * then advances the layers, delivers enter, exit and update calls, sends clip events and finally
 * blends the layers' clips into an AnimationPose that is written to the nodes. With root motion
 * on, the first layer's root tracks move the node relative to where it stands instead of being
 * written as absolute values.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// Plays a controller (resources/Animators/) on its node: layers of states with clips, transitions
/// on parameters, state behaviours and clip events. Advanced by the <see cref="AnimationSystem"/>
/// after the frame's routines and before tweens.
/// </summary>
[MovesNode]
public sealed class Animator : Component
{
    /// <summary>
    /// Handed to the layer playbacks in Start and emptied by DispatchStateEvents, so enter and exit
    /// calls run after the layers have advanced, not in the middle of a layer's step.
    /// </summary>
    private readonly List<AnimatorStateEvent> _stateEvents = [];
    /// <summary>
    /// Holds an entry for each state of the controller, with an empty array when it has no
    /// behaviours, so lookups by a playing state need no check.
    /// </summary>
    private readonly Dictionary<AnimatorStateDefinition, StateBehaviour[]> _behaviours = [];
    private AnimatorController? _controller;
    private AnimatorParameterValues? _parameters;
    private AnimatorLayerPlayback[] _layers = [];
    /// <summary>
    /// Built on the first step after a controller is set, and dropped when the controller changes
    /// because its bindings belong to the old clips.
    /// </summary>
    private AnimationPose? _pose;

    /// <summary>
    /// Runs before the first animator is created or a static member is used, so the loaders for
    /// controller and clip paths are in place by then.
    /// </summary>
    static Animator()
    {
        AnimationResources.Register();
    }

    /// <summary>Multiplies the frame time of every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether the first layer's clips move and turn this node by their own root tracks' motion, loop after loop.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>The state machine played; scenes name it by resource path ("@Animators/Name").</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        // Setting the same controller again is a full restart: parameters, behaviours and layers
        // are all rebuilt.
        set => Start(value);
    }

    public IReadOnlyList<AnimatorParameter> Parameters => _controller?.Parameters ?? [];

    public int ParameterCount => Parameters.Count;

    public int LayerCount => _layers.Length;

    public static int StringToHash(string name) => NameHash.Of(name);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int nameHash, bool value) => Set(nameHash, AnimatorParameterType.Bool, AnimatorParameterType.Bool, value ? 1 : 0);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>
    /// Also accepts a trigger, so code can see whether one is still set; SetBool accepts only
    /// bools.
    /// </summary>
    public bool GetBool(int nameHash) => Get(nameHash, AnimatorParameterType.Bool, AnimatorParameterType.Trigger) != 0;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int nameHash, float value) => Set(nameHash, AnimatorParameterType.Float, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int nameHash) => (float)Get(nameHash, AnimatorParameterType.Float, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int nameHash, int value) => Set(nameHash, AnimatorParameterType.Int, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int nameHash) => (int)Get(nameHash, AnimatorParameterType.Int, AnimatorParameterType.Int);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int nameHash) => Set(nameHash, AnimatorParameterType.Trigger, AnimatorParameterType.Trigger, 1);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int nameHash) => Set(nameHash, AnimatorParameterType.Trigger, AnimatorParameterType.Trigger, 0);

    public string GetLayerName(int layerIndex) => _layers[layerIndex].Layer.Name;

    /// <summary>
    /// Gives -1 when no layer has the name; Play answers that with a warning, while the methods
    /// that index the layers directly throw.
    /// </summary>
    public int GetLayerIndex(string layerName) => Array.FindIndex(_layers, l => l.Layer.Name == layerName);

    public float GetLayerWeight(int layerIndex) => _layers[layerIndex].Weight;

    public void SetLayerWeight(int layerIndex, float weight) => _layers[layerIndex].Weight = Math.Clamp(weight, 0f, 1f);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) => _layers[layerIndex].Current.Info;

    /// <summary>The state the layer is blending to; all zero when it is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => _layers[layerIndex].Next?.Info ?? default;

    public bool IsInTransition(int layerIndex) => _layers[layerIndex].Next != null;

    /// <summary>Starts a state (short name or full path) at once, cancelling any transition of the layer.</summary>
    public void Play(string stateName, int layerIndex = 0, float normalizedTime = 0f) =>
        Play(StringToHash(stateName), layerIndex, normalizedTime);

    public void Play(int stateHash, int layerIndex = 0, float normalizedTime = 0f)
    {
        // Without a controller there are no layers, so any index ends here with a warning.
        if (layerIndex < 0 || layerIndex >= _layers.Length)
        {
            Log.Warning($"Animator on \"{Node.Path}\": no layer {layerIndex}.");
            return;
        }

        var state = _layers[layerIndex].Layer.FindState(stateHash);
        if (state == null)
        {
            Log.Warning($"Animator on \"{Node.Path}\": layer \"{GetLayerName(layerIndex)}\" has no state with hash {stateHash}.");
            return;
        }

        _layers[layerIndex].Play(state, normalizedTime);
    }

    /// <summary>This animator's state behaviours of a type, over every state of every layer.</summary>
    public T[] GetBehaviours<T>() where T : class => [.. _behaviours.Values.SelectMany(b => b).OfType<T>()];

    /// <summary>
    /// Being disabled only stops the stepping; layers, parameters and behaviours are kept, and
    /// playback resumes from them when enabled again.
    /// </summary>
    protected override void OnEnabled() => AnimationSystem.Of(Node.World).Add(this);

    protected override void OnDisabled() => AnimationSystem.Of(Node.World).Remove(this);

    internal void StepAnimation(float deltaTime)
    {
        if (_layers.Length == 0)
        {
            return;
        }

        // A Speed of 0 holds the layers' time, yet behaviours are still updated and the pose is
        // still written each frame.
        var scaled = deltaTime * Speed;
        // All layers advance before any callback runs, so a behaviour that asks about another
        // layer sees this frame's state.
        foreach (var layer in _layers)
        {
            layer.Step(scaled);
        }

        // Enter and exit calls go first so that a newly entered state hears OnStateEnter before
        // its first OnStateUpdate; the pose goes last so that it includes what callbacks and clip
        // events changed.
        DispatchStateEvents();
        UpdateBehaviours();
        FireClipEvents();
        ApplyPose();
    }

    private void Start(AnimatorController? controller)
    {
        _controller = controller;
        _pose = null;
        _stateEvents.Clear();
        _behaviours.Clear();
        if (controller == null)
        {
            _parameters = null;
            _layers = [];
            return;
        }

        _parameters = new AnimatorParameterValues(controller);
        foreach (var state in controller.Layers.SelectMany(l => l.States))
        {
            // Creates fresh instances for this animator, so animators sharing a controller go
            // through Create separately.
            _behaviours[state] = [.. state.Behaviours.Select(b => b.Create())];
        }

        // Needs _parameters from above: the layers share that one object, so a value set through
        // this animator reaches all of them.
        _layers = [.. controller.Layers.Select((layer, i) => new AnimatorLayerPlayback(layer, i, _parameters, _stateEvents))];
    }

    private void Set(int nameHash, AnimatorParameterType type, AnimatorParameterType alsoType, double value)
    {
        // With no controller, or no parameter of that name and type, the index is -1 and the call
        // is silently ignored.
        var index = _parameters?.Find(nameHash, type, alsoType) ?? -1;
        if (index >= 0)
        {
            _parameters![index] = value;
        }
    }

    private double Get(int nameHash, AnimatorParameterType type, AnimatorParameterType alsoType)
    {
        var index = _parameters?.Find(nameHash, type, alsoType) ?? -1;
        // A missing parameter reads as 0, which the callers turn into false, 0 or 0f.
        return index >= 0 ? _parameters![index] : 0;
    }

    private void DispatchStateEvents()
    {
        // Indexed rather than foreach because a callback may add events while the list is walked;
        // Count is read again each time, so those are delivered in this same pass.
        for (var i = 0; i < _stateEvents.Count; i++)
        {
            var (isEnter, playback, layerIndex) = _stateEvents[i];
            foreach (var behaviour in _behaviours[playback.State])
            {
                Guard(behaviour, playback, layerIndex, isEnter ? BehaviourCall.Enter : BehaviourCall.Exit);
            }
        }

        _stateEvents.Clear();
    }

    private void UpdateBehaviours()
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            UpdateBehaviours(_layers[i].Current, i);
            // During a transition both the state being left and the one being entered get updates.
            if (_layers[i].Next is { } next)
            {
                UpdateBehaviours(next, i);
            }
        }

        // Delivers events raised by the updates now instead of a frame later.
        DispatchStateEvents();
    }

    private void UpdateBehaviours(StatePlayback playback, int layerIndex)
    {
        foreach (var behaviour in _behaviours[playback.State])
        {
            Guard(behaviour, playback, layerIndex, BehaviourCall.Update);
        }
    }

    private void Guard(StateBehaviour behaviour, StatePlayback playback, int layerIndex, BehaviourCall call)
    {
        // An exception is logged with the behaviour's type and node, and the remaining behaviours
        // still run.
        try
        {
            switch (call)
            {
                case BehaviourCall.Enter:
                    behaviour.OnStateEnter(this, playback.Info, layerIndex);
                    break;
                case BehaviourCall.Update:
                    behaviour.OnStateUpdate(this, playback.Info, layerIndex);
                    break;
                default:
                    behaviour.OnStateExit(this, playback.Info, layerIndex);
                    break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{behaviour.GetType().Name} on \"{Node.Path}\"");
        }
    }

    private void FireClipEvents()
    {
        foreach (var layer in _layers)
        {
            FireClipEvents(layer.Current);
            if (layer.Next is { } next)
            {
                FireClipEvents(next);
            }
        }
    }

    private void FireClipEvents(StatePlayback playback)
    {
        // A message sent for an earlier playback may have destroyed this animator, so that is
        // checked again here.
        if (playback.State.Clip is not { } clip || IsDestroyed)
        {
            return;
        }

        for (var i = 0; i < clip.Events.Count; i++)
        {
            var clipEvent = clip.Events[i];
            // Event times are in seconds and Passed takes a fraction of the state's length: an
            // event at 0.5 s in a 2 s state is tested at 0.25.
            if (playback.Passed(clipEvent.Time / playback.State.Length))
            {
                // A node path takes precedence over Argument and is looked up when the event
                // fires, so it finds the hierarchy as it is then.
                var argument = clipEvent.NodePath == null ? clipEvent.Argument : Node.Find(clipEvent.NodePath);
                Node.SendMessage(clipEvent.Function, argument);
            }
        }
    }

    private void ApplyPose()
    {
        // Behaviours and clip events ran just before this and may have destroyed the animator.
        if (IsDestroyed)
        {
            return;
        }

        // Binding happens here, so the values that undriven properties return to are those the
        // nodes hold at this first step.
        _pose ??= BuildPose();
        _pose.Begin();
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            var blend = layer.TransitionWeight;
            _pose.BeginLayer();
            // The two weights add up to 1: at a blend of 0.25 the current state gets 0.75 and the
            // next 0.25. If the next state has no clip, its 0.25 stays unclaimed and EndLayer
            // fills it from the layers below.
            AddToPose(layer.Current, 1f - blend);
            if (layer.Next is { } next)
            {
                AddToPose(next, blend);
            }

            _pose.EndLayer(layer.Weight);
        }

        // Keeps the pose from overwriting the node's own position and rotation, which
        // MoveByRootMotion changes by increments instead.
        _pose.Apply(ApplyRootMotion);
        if (ApplyRootMotion)
        {
            MoveByRootMotion(_layers[0]);
        }
    }

    /// <summary>Moves and turns the node by what the first layer's clips moved their root this step.</summary>
    private void MoveByRootMotion(AnimatorLayerPlayback layer)
    {
        var blend = layer.TransitionWeight;
        var (translation, turn) = RootMotionOf(layer.Current, 1f - blend);
        if (layer.Next is { } next)
        {
            var (nextTranslation, nextTurn) = RootMotionOf(next, blend);
            translation += nextTranslation;
            turn *= nextTurn;
        }

        var transform = Transform;
        if (translation != Vector3.Zero)
        {
            // The motion is in the node's own axes, so it is rotated into the parent's: for a node
            // turned 90 degrees about Y, (0, 0, 1) becomes (1, 0, 0). This comes before the turn
            // below, so the step uses the rotation it started with.
            transform.LocalPosition += Vector3.Transform(translation, transform.LocalRotation);
        }

        if (turn != Quaternion.Identity)
        {
            // Multiplying on the right turns about the node's own axes; normalizing stops rounding
            // errors from building up over many frames.
            transform.LocalRotation = Quaternion.Normalize(transform.LocalRotation * turn);
        }
    }

    private static (Vector3 Translation, Quaternion Turn) RootMotionOf(StatePlayback playback, float weight)
    {
        var translation = Vector3.Zero;
        var turn = Quaternion.Identity;
        if (playback.State.Clip is not { } clip || weight <= 0f)
        {
            return (translation, turn);
        }

        for (var i = 0; i < clip.Tracks.Count; i++)
        {
            var track = clip.Tracks[i];
            // Other tracks reach the nodes through the pose; AnimationPose uses the same test to
            // decide which root bindings it leaves unwritten.
            if (!RootMotion.Carries(track))
            {
                continue;
            }

            if (track.Property == AnimationTrackProperty.LocalPosition)
            {
                translation += RootMotion.Translation(track, playback) * weight;
            }
            else
            {
                // Scales the turn by slerping from no rotation: a 40 degree turn at weight 0.25
                // becomes 10 degrees.
                turn *= Quaternion.Slerp(Quaternion.Identity, RootMotion.Turn(track, playback), weight);
            }
        }

        return (translation, turn);
    }

    private void AddToPose(StatePlayback playback, float weight)
    {
        if (playback.State.Clip is { } clip)
        {
            // A negative index means the state has no offset parameter. The offset counts in
            // cycles, so 0.25 samples a quarter of a cycle ahead; clip events are tested without
            // it.
            var offset = playback.State.CycleOffsetParameter >= 0 ? (float)_parameters![playback.State.CycleOffsetParameter] : 0f;
            _pose!.Add(clip, playback.ClipTimeAt(playback.NormalizedTime + offset), weight);
        }
    }

    private AnimationPose BuildPose()
    {
        var pose = new AnimationPose(Node);
        // Binds the clips of all states up front, because Add skips a clip that was not prepared
        // and Begin can only reset bound properties. States without a clip drop out, and a clip
        // used by several states is taken once.
        foreach (var clip in _controller!.Layers.SelectMany(l => l.States).Select(s => s.Clip).OfType<AnimationClip>().Distinct())
        {
            pose.Prepare(clip);
        }

        return pose;
    }
}
