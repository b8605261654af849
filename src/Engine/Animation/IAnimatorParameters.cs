namespace Engine.Animation;

/// <summary>What a layer needs of its animator's parameter values to take transitions.</summary>
internal interface IAnimatorParameters
{
    bool Holds(AnimatorCondition condition);

    /// <summary>Resets the parameter when it is a trigger.</summary>
    void ConsumeTrigger(int parameterIndex);
}
