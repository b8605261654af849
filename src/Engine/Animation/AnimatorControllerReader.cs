/*
 * Deserializes controller JSON into the private file classes and converts them into the runtime
 * objects. Read converts the parameters first, because conditions and cycle offsets are stored as
 * indexes into that list, then gives each layer its own LayerBuilder. A builder works in two
 * passes: AddMachine creates the layer's states and queues their transitions, and only afterwards
 * are the transitions resolved, so they may name states declared later or in another machine.
 * Names that do not resolve throw InvalidDataException, which Read wraps with the controller's
 * name.
 */
using System.Text.Json;

namespace Engine.Animation;

/// <summary>Turns a controller file into an <see cref="AnimatorController"/>, failing with a clear message on bad data.</summary>
internal static class AnimatorControllerReader
{
    public static AnimatorController Read(string name, string json, Func<string, AnimationClip> loadClip)
    {
        try
        {
            // Deserialize returns null for the JSON literal null; blank text raises a
            // JsonException instead, which the catch below also handles.
            var file = JsonSerializer.Deserialize<ControllerFile>(json, AnimationJson.Options) ?? throw new InvalidDataException("the file is empty");
            // ToList runs the conversions here, inside the try. Left lazy, they could throw later,
            // past the catch that adds the controller's name.
            var parameters = file.Parameters.Select(ReadParameter).ToList();
            var layers = file.Layers.Select(layer => new LayerBuilder(layer, parameters, loadClip).Build()).ToList();
            if (layers.Count == 0)
            {
                throw new InvalidDataException("a controller needs at least one layer");
            }

            return new AnimatorController(name, parameters, layers);
        }
        catch (Exception exception) when (exception is JsonException or InvalidDataException or KeyNotFoundException)
        {
            // Other exception types, such as an I/O error from loadClip, pass through unwrapped.
            throw new InvalidDataException($"Animator controller \"{name}\": {exception.Message}", exception);
        }
    }

    private static AnimatorParameter ReadParameter(ParameterFile parameter)
    {
        // Parameter values are held as numbers, so true becomes 1 and false 0. An omitted default
        // leaves the JsonElement unset, with ValueKind Undefined, and also gives 0.
        var value = parameter.Default.ValueKind switch
        {
            JsonValueKind.True => 1f,
            JsonValueKind.False or JsonValueKind.Undefined or JsonValueKind.Null => 0f,
            JsonValueKind.Number => parameter.Default.GetSingle(),
            _ => throw new InvalidDataException($"parameter \"{parameter.Name}\" has a default that is not a number or a boolean"),
        };
        // A trigger starts unset whatever its default says, though a default of the wrong kind has
        // already thrown above.
        return new AnimatorParameter(parameter.Name, parameter.Type, parameter.Type == AnimatorParameterType.Trigger ? 0f : value);
    }

    /// <summary>
    /// Builds one layer. Use an instance for a single Build call: the state list is handed to the
    /// layer without a copy.
    /// </summary>
    private sealed class LayerBuilder(LayerFile file, List<AnimatorParameter> parameters, Func<string, AnimationClip> loadClip)
    {
        private readonly List<AnimatorStateDefinition> _states = [];
        /// <summary>
        /// Transitions waiting for the second pass, each with the path of the machine that declares
        /// its state, since destination names are tried relative to that machine first.
        /// </summary>
        private readonly List<(AnimatorStateDefinition State, string Machine, TransitionFile Transition)> _pending = [];

        public AnimatorControllerLayer Build()
        {
            AddMachine(file.Name, file.States, file.StateMachines);
            if (_states.Count == 0)
            {
                throw new InvalidDataException($"layer \"{file.Name}\" has no states");
            }

            // Needs _states to be complete, so it must follow AddMachine.
            foreach (var (state, machine, transition) in _pending)
            {
                state.AddTransition(ReadTransition(transition, machine));
            }

            // Without a named default the first state added is used, and a machine's own states
            // are added before those of its sub-machines. The default and the any-state
            // transitions belong to no sub-machine, so their names are resolved from the layer's
            // root.
            var defaultState = file.DefaultState == null ? _states[0] : Resolve(file.DefaultState, file.Name);
            var anyState = file.AnyStateTransitions.Select(t => ReadTransition(t, file.Name)).ToList();
            return new AnimatorControllerLayer(file.Name, file.Weight, _states, defaultState, anyState);
        }

        /// <summary>
        /// Adds a machine's states, then recurses into its sub-machines with the path extended:
        /// "Base" with machine "Move" and state "Run" gives "Base.Move.Run".
        /// </summary>
        private void AddMachine(string path, List<StateFile> states, List<StateMachineFile> machines)
        {
            foreach (var state in states)
            {
                var fullPath = path + "." + state.Name;
                // Resolve looks states up by full path, so a duplicate would be unreachable by
                // name. The same short name in different machines is allowed.
                if (_states.Exists(s => s.FullPath == fullPath))
                {
                    throw new InvalidDataException($"state \"{fullPath}\" is declared twice");
                }

                var clip = state.Clip == null ? null : loadClip(state.Clip);
                var behaviours = state.Behaviours.Select(StateBehaviourPrototype.From).ToList();
                // The file's loop setting wins over the clip's; with neither, the state does not
                // loop.
                var definition = new AnimatorStateDefinition(
                    state.Name, fullPath, state.Tag, clip, state.Speed, state.Loop ?? clip?.Loop ?? false, behaviours)
                {
                    CycleOffsetParameter = CycleOffsetIndex(state),
                };
                _states.Add(definition);
                _pending.AddRange(state.Transitions.Select(t => (definition, path, t)));
            }

            foreach (var machine in machines)
            {
                AddMachine(path + "." + machine.Name, machine.States, machine.StateMachines);
            }
        }

        private AnimatorTransition ReadTransition(TransitionFile transition, string machine)
        {
            var conditions = transition.Conditions.Select(ReadCondition).ToList();
            // With neither test, the transition would fire on the first step that looks at it,
            // because an empty condition list counts as holding.
            if (conditions.Count == 0 && transition.ExitTime == null)
            {
                throw new InvalidDataException($"the transition to \"{transition.To}\" needs a condition or an exit time");
            }

            return new AnimatorTransition(
                Resolve(transition.To, machine),
                conditions,
                transition.ExitTime,
                transition.Duration,
                transition.Offset,
                transition.Interruptible,
                transition.CanTransitionToSelf);
        }

        /// <summary>
        /// Gives the parameter's index, or -1 when the state has no cycle offset. A name that
        /// matches a parameter of another type is rejected like an unknown one.
        /// </summary>
        private int CycleOffsetIndex(StateFile state)
        {
            if (state.CycleOffset == null)
            {
                return -1;
            }

            var index = parameters.FindIndex(p => p.Name == state.CycleOffset && p.Type == AnimatorParameterType.Float);
            return index >= 0
                ? index
                : throw new InvalidDataException($"the cycle offset of \"{state.Name}\" names no float parameter \"{state.CycleOffset}\"");
        }

        /// <summary>
        /// Replaces the parameter's name with its index, so that testing a condition at run time
        /// needs no lookup.
        /// </summary>
        private AnimatorCondition ReadCondition(ConditionFile condition)
        {
            var index = parameters.FindIndex(p => p.Name == condition.Parameter);
            if (index < 0)
            {
                throw new InvalidDataException($"a condition names the unknown parameter \"{condition.Parameter}\"");
            }

            return new AnimatorCondition(index, condition.Mode, condition.Threshold);
        }

        /// <summary>A state named relative to the machine, relative to the layer, or by full path.</summary>
        private AnimatorStateDefinition Resolve(string name, string machine)
        {
            // The first match wins, so a nearer state hides a farther one. In layer "Base", "Run"
            // named from machine "Base.Move" is tried as "Base.Move.Run", then "Base.Run", then
            // "Run".
            foreach (var candidate in new[] { machine + "." + name, file.Name + "." + name, name })
            {
                var state = _states.Find(s => s.FullPath == candidate);
                if (state != null)
                {
                    return state;
                }
            }

            throw new InvalidDataException($"no state \"{name}\" in layer \"{file.Name}\"");
        }
    }

    /// <summary>
    /// The classes from here on mirror the JSON. Initializers supply the value of an omitted key,
    /// while omitting a required one makes deserialization fail.
    /// </summary>
    private sealed class ControllerFile
    {
        public List<ParameterFile> Parameters { get; set; } = [];

        public List<LayerFile> Layers { get; set; } = [];
    }

    private sealed class ParameterFile
    {
        public required string Name { get; set; }

        public AnimatorParameterType Type { get; set; }

        /// <summary>
        /// Kept as raw JSON because it may be a boolean or a number; ReadParameter tells them
        /// apart.
        /// </summary>
        public JsonElement Default { get; set; }
    }

    private sealed class LayerFile
    {
        public required string Name { get; set; }

        public float Weight { get; set; } = 1f;

        public string? DefaultState { get; set; }

        public List<StateFile> States { get; set; } = [];

        public List<StateMachineFile> StateMachines { get; set; } = [];

        public List<TransitionFile> AnyStateTransitions { get; set; } = [];
    }

    private sealed class StateMachineFile
    {
        public required string Name { get; set; }

        public List<StateFile> States { get; set; } = [];

        public List<StateMachineFile> StateMachines { get; set; } = [];
    }

    private sealed class StateFile
    {
        public required string Name { get; set; }

        public string? Clip { get; set; }

        public float Speed { get; set; } = 1f;

        /// <summary>
        /// Null means not given, which lets the clip decide; false overrides a looping clip.
        /// </summary>
        public bool? Loop { get; set; }

        /// <summary>A float parameter added to the state's normalized time (animations of one kind out of step).</summary>
        public string? CycleOffset { get; set; }

        public string Tag { get; set; } = "";

        public List<JsonElement> Behaviours { get; set; } = [];

        public List<TransitionFile> Transitions { get; set; } = [];
    }

    private sealed class TransitionFile
    {
        public required string To { get; set; }

        public List<ConditionFile> Conditions { get; set; } = [];

        /// <summary>
        /// Null means no exit time test, which differs from an exit time of 0.
        /// </summary>
        public float? ExitTime { get; set; }

        public float Duration { get; set; }

        public float Offset { get; set; }

        public bool Interruptible { get; set; }

        public bool CanTransitionToSelf { get; set; }
    }

    private sealed class ConditionFile
    {
        public required string Parameter { get; set; }

        public AnimatorConditionMode Mode { get; set; }

        public float Threshold { get; set; }
    }
}
