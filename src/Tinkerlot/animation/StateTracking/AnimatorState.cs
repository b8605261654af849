using Engine.Animation;

namespace Kelp.Engine.AnimationUtils;

/// <summary>
/// One tracked animator state and its handlers: on enter, at points of its normalized time, on every
/// tick, and on leave. Two states are the same state when their full-path hashes are equal.
/// </summary>
public class AnimatorState
{
    public const string UnknownPath = "[UNKNOWN]";

    private readonly List<Entry> _entries = [];
    private readonly CallbackList _enterHandlers = new();
    private readonly CallbackList _leaveHandlers = new();
    private int _firing;
    private bool _entriesHaveGaps;

    public AnimatorState(string fullPath, AnimationCurve? curve)
    {
        FullPath = fullPath;
        FullPathHash = Animator.StringToHash(fullPath);
        TagHash = -1;
        SpeedCurve = curve;
    }

    /// <summary>A state first met as a layer's current state, without any registration.</summary>
    public AnimatorState(AnimatorStateInfo info)
    {
        FullPath = UnknownPath;
        FullPathHash = info.FullPathHash;
        TagHash = info.TagHash;
    }

    public string FullPath { get; }

    public int FullPathHash { get; }

    /// <summary>The tag the animator last reported for the state; -1 until it has been seen.</summary>
    public int TagHash { get; set; }

    /// <summary>The normalized time at the previous tick; 0 at creation and after every leave.</summary>
    public float LastUpdateTime { get; set; }

    /// <summary>What the animator reported for the state when it was last active; all zero before.</summary>
    public AnimatorStateInfo AnimatorStateInfo { get; set; }

    public AnimationCurve? SpeedCurve { get; set; }

    /// <summary>The curve's playback speed at the state's normalized time; 0 without a curve.</summary>
    public float Speed => SpeedCurve?.Evaluate(AnimatorStateInfo.NormalizedTime) ?? 0f;

    public static bool operator ==(AnimatorState? left, AnimatorState? right) => Equals(left, right);

    public static bool operator !=(AnimatorState? left, AnimatorState? right) => !Equals(left, right);

    public void AddHandler(float normalizedTime, Action handler) => _entries.Add(new Entry(handler, normalizedTime));

    public void AddHandlerEveryTick(Action handler) => _entries.Add(new Entry(handler, -1f));

    public void AddEnterHandler(Action handler) => _enterHandlers.Add(handler);

    public void AddLeaveHandler(Action handler) => _leaveHandlers.Add(handler);

    /// <summary>Whether a timed or every-tick entry holds the handler; enter and leave handlers are not searched.</summary>
    public bool HasHandler(Action handler)
    {
        foreach (var entry in _entries)
        {
            if (!entry.Removed && Equals(entry.Handler, handler)) return true;
        }

        return false;
    }

    public void RemoveHandler(Action handler)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Removed || !Equals(_entries[i].Handler, handler)) continue;
            if (_firing > 0)
            {
                _entries[i].Removed = true;
                _entriesHaveGaps = true;
            }
            else
            {
                _entries.RemoveAt(i);
            }
        }
    }

    public void RemoveEnterHandler(Action handler) => _enterHandlers.Remove(handler);

    public void RemoveLeaveHandler(Action handler) => _leaveHandlers.Remove(handler);

    public void Enter() => _enterHandlers.Run(this);

    public void Leave()
    {
        _leaveHandlers.Run(this);
        LastUpdateTime = 0f;
    }

    /// <summary>Runs the entries whose points the state passed since its last tick, then remembers the time.</summary>
    public void Update()
    {
        var start = LastUpdateTime;
        var end = AnimatorStateInfo.NormalizedTime;
        if (AnimatorStateInfo.Loop)
        {
            FireStateEvents(start, end);
        }
        else
        {
            FireStateEventsNoLoop(start, end);
        }

        LastUpdateTime = end;
    }

    /// <summary>
    /// For a looping state: a window that crosses a loop boundary runs the tail of the loop it started in
    /// and the head of the loop it ends in; skipped loops do not run again.
    /// </summary>
    public void FireStateEvents(float start, float end)
    {
        while (end > 1f)
        {
            if (start <= 1f)
            {
                FireStateEventsNoLoop(start, 1f);
                FireStateEventsNoLoop(0f, end - MathF.Truncate(end));
                return;
            }

            var loops = MathF.Truncate(start);
            start -= loops;
            end -= loops;
        }

        FireStateEventsNoLoop(start, end);
    }

    /// <summary>Runs every-tick entries, and timed entries with start ≤ time &lt; end, in registration order.</summary>
    public void FireStateEventsNoLoop(float start, float end)
    {
        var count = _entries.Count;
        _firing++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var entry = _entries[i];
                if (!entry.Removed && (entry.NormalizedTime < 0f || (start <= entry.NormalizedTime && entry.NormalizedTime < end)))
                {
                    HandlerCall.Run(entry.Handler, this);
                }
            }
        }
        finally
        {
            _firing--;
            CloseEntryGaps();
        }
    }

    public override bool Equals(object? obj) => obj is AnimatorState other && other.FullPathHash == FullPathHash;

    public override int GetHashCode() => FullPathHash;

    public override string ToString() => FullPath;

    private void CloseEntryGaps()
    {
        if (_firing > 0 || !_entriesHaveGaps) return;
        _entries.RemoveAll(static e => e.Removed);
        _entriesHaveGaps = false;
    }

    /// <summary>A timed handler, or an every-tick one when its time is negative.</summary>
    public sealed class Entry(Action handler, float normalizedTime)
    {
        public Action Handler { get; } = handler;

        public float NormalizedTime { get; } = normalizedTime;

        internal bool Removed { get; set; }
    }
}
