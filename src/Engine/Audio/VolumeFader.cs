namespace Engine.Audio;

/// <summary>A volume that is set at once or moves linearly to a target, with a callback at the end of the move.</summary>
internal sealed class VolumeFader(float value)
{
    private float _from;
    private float _target;
    private float _duration;
    private float _elapsed;
    private Action? _done;
    private bool _fading;

    public float Value { get; private set; } = value;

    /// <summary>Sets the volume and cancels a running fade; that fade's callback is dropped.</summary>
    public void Set(float value)
    {
        Value = value;
        _fading = false;
        _done = null;
    }

    /// <summary>Starts a fade; one already running is replaced and its callback dropped.</summary>
    public void FadeTo(float target, float seconds, Action? done)
    {
        _from = Value;
        _target = target;
        _duration = Math.Max(0f, seconds);
        _elapsed = 0f;
        _done = done;
        _fading = true;
    }

    /// <summary>Advances a running fade; hands out its callback in the step that ends it.</summary>
    public bool Step(float deltaTime, out Action? completed)
    {
        completed = null;
        if (!_fading) return false;
        _elapsed += deltaTime;
        var finished = _elapsed >= _duration;
        Value = finished ? _target : _from + (_target - _from) * (_elapsed / _duration);
        if (finished)
        {
            _fading = false;
            completed = _done;
            _done = null;
        }

        return true;
    }
}
