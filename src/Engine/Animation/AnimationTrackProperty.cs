namespace Engine.Animation;

/// <summary>What a clip track drives on the node at its path.</summary>
public enum AnimationTrackProperty
{
    LocalPosition,
    /// <summary>Keyed as Euler angles in degrees.</summary>
    LocalRotation,
    LocalScale,
    Active,
    /// <summary>A colour of the node's material, by property name.</summary>
    MaterialColor,
    /// <summary>A float field or property of a component, named "Component.member".</summary>
    Field,
}
