namespace Engine.Animation;

/// <summary>One test of a transition on a parameter of the controller.</summary>
public sealed record AnimatorCondition(int ParameterIndex, AnimatorConditionMode Mode, float Threshold);
