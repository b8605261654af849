namespace Engine.Animation;

/// <summary>A parameter declared by a controller, with the value it starts with.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue)
{
    public int NameHash { get; } = Animation.NameHash.Of(Name);
}
