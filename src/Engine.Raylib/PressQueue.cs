namespace Engine.Raylib;

/// <summary>
/// One button's presses and releases, handed out one change a frame: a press and its release that both fell
/// between two frames come out as down on one frame and up on the next, so that no tap is lost.
/// </summary>
internal sealed class PressQueue
{
    /// <summary>Changes kept at most; a burst beyond it (a key bouncing, say) drops the latest taps.</summary>
    private const int MaxPending = 8;

    private readonly Queue<bool> _pending = new();
    private bool _observed;
    private bool _reported;
    private bool _last;

    /// <summary>
    /// What the button did since the last poll, from its state: whether it is down now, and how many times
    /// it went down in between (a press it is still held from counts when it was up at the last poll).
    /// </summary>
    public void Observe(bool down, int presses)
    {
        presses = Math.Max(presses, down && !_observed ? 1 : 0);
        if (_observed && (presses > 0 || !down))
        {
            Change(false);
        }

        for (var press = 1; press <= presses; press++)
        {
            Change(true);
            if (press < presses || !down)
            {
                Change(false);
            }
        }

        _observed = down;
    }

    /// <summary>One change of the button, as an event reports it.</summary>
    public void Change(bool down)
    {
        if (down == _last || _pending.Count >= MaxPending)
        {
            return;
        }

        _pending.Enqueue(down);
        _last = down;
    }

    /// <summary>The state for this frame: the next change waiting, or the last one when none does.</summary>
    public bool Next()
    {
        if (_pending.Count > 0)
        {
            _reported = _pending.Dequeue();
        }

        return _reported;
    }
}
