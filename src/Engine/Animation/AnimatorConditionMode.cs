namespace Engine.Animation;

/// <summary>How a transition condition tests its parameter. If and IfNot are for bools and triggers.</summary>
public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
