/*
 * Keeps one animator's current values in an array parallel to the controller's parameter list, so
 * one index serves both. Conditions are tested against it and triggers reset in it, while the
 * shared controller is only read.
 */
namespace Engine.Animation;

/// <summary>The parameter values of one animator; bools and triggers are 0 or 1.</summary>
internal sealed class AnimatorParameterValues : IAnimatorParameters
{
    private readonly AnimatorController _controller;
    /// <summary>
    /// Double holds every 32-bit integer exactly, which float does not beyond 16,777,216.
    /// </summary>
    private readonly double[] _values;

    public AnimatorParameterValues(AnimatorController controller)
    {
        _controller = controller;
        _values = [.. controller.Parameters.Select(p => (double)p.DefaultValue)];
    }

    public IReadOnlyList<AnimatorParameter> Parameters => _controller.Parameters;

    /// <summary>The index of the parameter with that hash and one of the types; -1 when there is none.</summary>
    public int Find(int nameHash, AnimatorParameterType type, AnimatorParameterType alsoType)
    {
        // Only the first parameter with the hash is considered; if its type fits neither argument
        // the result is -1. Pass the same type twice to accept just one.
        var index = _controller.FindParameter(nameHash);
        return index >= 0 && (Parameters[index].Type == type || Parameters[index].Type == alsoType) ? index : -1;
    }

    public double this[int index]
    {
        get => _values[index];
        set => _values[index] = value;
    }

    public bool Holds(AnimatorCondition condition)
    {
        var value = _values[condition.ParameterIndex];
        // The last arm serves NotEqual. If and IfNot ignore the threshold.
        return condition.Mode switch
        {
            AnimatorConditionMode.If => value != 0,
            AnimatorConditionMode.IfNot => value == 0,
            AnimatorConditionMode.Greater => value > condition.Threshold,
            AnimatorConditionMode.Less => value < condition.Threshold,
            AnimatorConditionMode.Equals => value == condition.Threshold,
            _ => value != condition.Threshold,
        };
    }

    public void ConsumeTrigger(int parameterIndex)
    {
        // Callers pass the index of any condition's parameter, so other types must keep their
        // value.
        if (Parameters[parameterIndex].Type == AnimatorParameterType.Trigger)
        {
            _values[parameterIndex] = 0;
        }
    }
}
