namespace Engine.Animation;

/// <summary>A layer of a controller: its states (sub-state machines flattened into full paths) and weight.</summary>
public sealed class AnimatorControllerLayer
{
    internal AnimatorControllerLayer(
        string name,
        float weight,
        IReadOnlyList<AnimatorStateDefinition> states,
        AnimatorStateDefinition defaultState,
        IReadOnlyList<AnimatorTransition> anyStateTransitions)
    {
        Name = name;
        DefaultWeight = weight;
        States = states;
        DefaultState = defaultState;
        AnyStateTransitions = anyStateTransitions;
    }

    public string Name { get; }

    public float DefaultWeight { get; }

    public IReadOnlyList<AnimatorStateDefinition> States { get; }

    public AnimatorStateDefinition DefaultState { get; }

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    /// <summary>A state by full-path hash or short-name hash; null when the layer has none.</summary>
    public AnimatorStateDefinition? FindState(int hash)
    {
        foreach (var state in States)
        {
            if (state.FullPathHash == hash)
            {
                return state;
            }
        }

        foreach (var state in States)
        {
            if (state.ShortNameHash == hash)
            {
                return state;
            }
        }

        return null;
    }
}
