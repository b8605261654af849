namespace Engine.Animation;

/// <summary>A state of a controller layer, addressed by its full path ("Base Layer.Sub.State").</summary>
public sealed class AnimatorStateDefinition
{
    private readonly List<AnimatorTransition> _transitions = [];

    internal AnimatorStateDefinition(
        string name,
        string fullPath,
        string tag,
        AnimationClip? clip,
        float speed,
        bool loop,
        IReadOnlyList<StateBehaviourPrototype> behaviours)
    {
        Name = name;
        FullPath = fullPath;
        Tag = tag;
        Clip = clip;
        Speed = speed;
        Loop = loop;
        Behaviours = behaviours;
        FullPathHash = NameHash.Of(fullPath);
        ShortNameHash = NameHash.Of(name);
        TagHash = NameHash.Of(tag);
    }

    public string Name { get; }

    public string FullPath { get; }

    public string Tag { get; }

    public int FullPathHash { get; }

    public int ShortNameHash { get; }

    public int TagHash { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; }

    public bool Loop { get; }

    /// <summary>The index of the float parameter added to the normalized time when the state is posed; -1 for none.</summary>
    public int CycleOffsetParameter { get; internal init; } = -1;

    /// <summary>Seconds of one pass at speed 1: the clip's length, or 1 for a state without a clip.</summary>
    public float Length => Clip is { Length: > 0f } clip ? clip.Length : 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal IReadOnlyList<StateBehaviourPrototype> Behaviours { get; }

    internal void AddTransition(AnimatorTransition transition) => _transitions.Add(transition);
}
