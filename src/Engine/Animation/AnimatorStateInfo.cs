namespace Engine.Animation;

/// <summary>What a layer reports about its current or next state. Normalized time counts whole loops.</summary>
public readonly record struct AnimatorStateInfo(
    int FullPathHash,
    int ShortNameHash,
    int TagHash,
    float NormalizedTime,
    float Length,
    bool Loop,
    float Speed)
{
    internal static AnimatorStateInfo Of(AnimatorStateDefinition state, float normalizedTime) =>
        new(state.FullPathHash, state.ShortNameHash, state.TagHash, normalizedTime, state.Length, state.Loop, state.Speed);

    /// <summary>Whether the state's short name or full path is <paramref name="name"/>.</summary>
    public bool IsName(string name)
    {
        var hash = NameHash.Of(name);
        return hash == FullPathHash || hash == ShortNameHash;
    }

    public bool IsTag(string tag) => NameHash.Of(tag) == TagHash;
}
