/*
 * Plays tweens and callbacks from one list ordered by start time. The building methods place items
 * and stretch the duration, and are refused once the sequence has started, ended or been nested.
 * After that the base class calls Begin once and Render for each move; Render plays every passed
 * loop to its end before going to the requested time. MoveTo compares that time with the stored
 * playhead and plays forwards or backwards, moving child tweens to their local time and raising
 * the callbacks crossed. A callback can end the sequence midway, so the playing loops recheck
 * IsActive.
 */
namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Tweens added to it are driven by it alone.
/// It is built before it starts; incremental loops play like restart loops.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = [];
    private float _duration;
    /// <summary>
    /// Start time of the tween placed last, for Join; callbacks and appended intervals leave it
    /// alone.
    /// </summary>
    private float _lastInsert;
    /// <summary>
    /// Position within the timeline after the last move; in a backward yoyo loop it falls from the
    /// duration to 0.
    /// </summary>
    private float _playhead;
    private int _loop;
    /// <summary>
    /// True until the first move after a start or rewind, so that callbacks at exactly time 0 are
    /// included.
    /// </summary>
    private bool _atLoopStart;

    public override float Duration => _duration;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Place(_duration, tween);
        return this;
    }

    /// <summary>Adds a tween at the start time of the tween added last.</summary>
    public Sequence Join(Tween tween)
    {
        Place(_lastInsert, tween);
        return this;
    }

    public Sequence Insert(float time, Tween tween)
    {
        Place(CheckTime(time, nameof(time)), tween);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        ThrowIfSealed();
        _duration += CheckTime(interval, nameof(interval));
        return this;
    }

    /// <summary>Moves everything on the timeline later by <paramref name="interval"/>.</summary>
    public Sequence PrependInterval(float interval)
    {
        ThrowIfSealed();
        CheckTime(interval, nameof(interval));
        // Shifting all items by the same amount keeps the list in order.
        foreach (var item in _items)
        {
            item.Start += interval;
        }

        _duration += interval;
        _lastInsert += interval;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfSealed();
        AddItem(new SequenceItem(CheckTime(time, nameof(time)), null, callback));
        return this;
    }

    /// <summary>
    /// One destroyed target among the children counts for the whole sequence.
    /// </summary>
    internal override bool IsTargetDestroyed()
    {
        if (base.IsTargetDestroyed())
        {
            return true;
        }

        foreach (var item in _items)
        {
            if (item.Tween?.IsTargetDestroyed() == true)
            {
                return true;
            }
        }

        return false;
    }

    internal override void Deactivate(bool raiseKill)
    {
        base.Deactivate(raiseKill);
        // Children end with the sequence, but their own kill callbacks do not run.
        foreach (var item in _items)
        {
            item.Tween?.Deactivate(raiseKill: false);
        }
    }

    private protected override void Begin()
    {
        _loop = 0;
        _playhead = 0f;
        _atLoopStart = true;
    }

    private protected override void Render(int loop, float time)
    {
        // Going back to an earlier loop replays from loop 0, so callbacks in the loops passed on
        // the way run again.
        if (loop < _loop)
        {
            Rewind();
            _loop = 0;
        }

        while (_loop < loop && IsActive)
        {
            // A long step can pass several loops: going from loop 0 to loop 2 finishes loops 0 and
            // 1 first, so their callbacks are not skipped.
            MoveTo(IsBackwards(_loop) ? 0f : _duration);
            _loop++;
            // A yoyo loop begins where the last one ended, so only the other loop types return to
            // 0.
            if (LoopType != LoopType.Yoyo)
            {
                Rewind();
            }
        }

        if (IsActive)
        {
            MoveTo(IsBackwards(loop) ? _duration - time : time);
        }
    }

    private bool IsBackwards(int loop) => LoopType == LoopType.Yoyo && loop % 2 == 1;

    private void MoveTo(float target)
    {
        // The equality case lets a first move to time 0 still play the items placed there.
        if (target > _playhead || (target == _playhead && _atLoopStart))
        {
            PlayForward(_playhead, target, _atLoopStart);
        }
        else if (target < _playhead)
        {
            PlayBackward(_playhead, target);
        }

        _playhead = target;
        _atLoopStart = false;
    }

    private void PlayForward(float from, float to, bool includeFrom)
    {
        for (var i = 0; i < _items.Count && IsActive; i++)
        {
            var item = _items[i];
            // Items are sorted by start, so none after this one is due.
            if (item.Start > to)
            {
                break;
            }

            if (item.Callback != null)
            {
                // The start of the range is left out and its end included, so a callback between
                // two steps runs once: moving from 1 to 2 runs one at 2, not one at 1.
                if (item.Start > from || (includeFrom && item.Start == from))
                {
                    Raise(item.Callback);
                }
            }
            else
            {
                MoveChild(item, to);
            }
        }
    }

    private void PlayBackward(float from, float to)
    {
        for (var i = _items.Count - 1; i >= 0 && IsActive; i--)
        {
            var item = _items[i];
            if (item.Callback != null)
            {
                // The reverse of the forward range: from 2 to 1, a callback at 1 runs and one at 2
                // does not. At a yoyo turn this keeps the callback there from running twice.
                if (item.Start < from && item.Start >= to)
                {
                    Raise(item.Callback);
                }
            }
            else if (item.Tween!.IsStarted)
            {
                MoveChild(item, to);
            }
        }
    }

    private static void MoveChild(SequenceItem item, float playhead)
    {
        var child = item.Tween!;
        var local = Math.Clamp(playhead - item.Start, 0f, item.Length);
        // A child not yet started must be moved even when both positions are 0, or it would not
        // begin. One already at its place is left alone, so finished tweens are not rendered
        // again.
        if (!child.IsStarted || child.Position != local)
        {
            child.Goto(local);
        }
    }

    /// <summary>Puts every started tween back to its start, last first, without running callbacks.</summary>
    private void Rewind()
    {
        // When several tweens change the same value, going last to first leaves the earliest one's
        // start value in place.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var child = _items[i].Tween;
            if (child is { IsStarted: true } && child.Position != 0f)
            {
                child.Goto(0f);
            }
        }

        _playhead = 0f;
        _atLoopStart = true;
    }

    private void Place(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfSealed();
        CheckChild(tween);
        // Comes after the checks, so a refused tween stays unowned. Adopting also locks its delay
        // and loops, which keeps the length used on the timeline valid.
        tween.Adopt(this);
        AddItem(new SequenceItem(time, tween, null));
        _lastInsert = time;
    }

    private void CheckChild(Tween tween)
    {
        if (!tween.IsFresh)
        {
            throw new InvalidOperationException("Only a new tween that has not started and belongs to no sequence can be added to a sequence.");
        }

        // Its length would be infinite, and so would the sequence's duration.
        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween that loops without end cannot be part of a sequence.", nameof(tween));
        }

        for (Tween? ancestor = this; ancestor != null; ancestor = ancestor.Parent)
        {
            if (ReferenceEquals(ancestor, tween))
            {
                throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            }
        }
    }

    private void AddItem(SequenceItem item)
    {
        var index = _items.Count;
        // Stops at an equal start, so items at the same time keep the order they were added in.
        while (index > 0 && _items[index - 1].Start > item.Start)
        {
            index--;
        }

        _items.Insert(index, item);
        // An item inserted inside the timeline must not shorten it.
        _duration = MathF.Max(_duration, item.End);
    }

    private void ThrowIfSealed()
    {
        ThrowIfLocked();
        if (IsStarted || !IsActive)
        {
            throw new InvalidOperationException("A sequence cannot be changed once it has started or ended.");
        }
    }

    private static float CheckTime(float time, string name)
    {
        // Written as a negation so that NaN is refused too.
        if (!(time >= 0f) || float.IsInfinity(time))
        {
            throw new ArgumentOutOfRangeException(name, time, "A time must be a finite number of seconds, zero or more.");
        }

        return time;
    }
}
