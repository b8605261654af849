namespace Kelp.Engine.AnimationUtils;

/// <summary>
/// Enter or leave handlers of one state, run in registration order. A handler may remove itself (or any
/// other) while they run: the removal takes effect at once and the list closes up afterwards. Handlers
/// added while they run are first called on the next run.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Action?> _callbacks = [];
    private int _running;
    private bool _hasGaps;

    public void Add(Action callback) => _callbacks.Add(callback);

    public void Remove(Action callback)
    {
        for (var i = _callbacks.Count - 1; i >= 0; i--)
        {
            if (!Equals(_callbacks[i], callback)) continue;
            if (_running > 0)
            {
                _callbacks[i] = null;
                _hasGaps = true;
            }
            else
            {
                _callbacks.RemoveAt(i);
            }
        }
    }

    public void Run(AnimatorState state)
    {
        var count = _callbacks.Count;
        _running++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (_callbacks[i] is { } callback) HandlerCall.Run(callback, state);
            }
        }
        finally
        {
            _running--;
            if (_running == 0 && _hasGaps)
            {
                _callbacks.RemoveAll(static c => c == null);
                _hasGaps = false;
            }
        }
    }
}
