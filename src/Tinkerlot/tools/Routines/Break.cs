namespace Kelp.Generic.Routines;

/// <summary>Yielded by a body to end it, leaving its value as the routine's exit value.</summary>
public class Break
{
    private readonly object? _value;

    public Break()
    {
    }

    private Break(object? value)
    {
        _value = value;
    }

    public object? Value => _value;

    public static Break With(object? value) => new(value);
}
