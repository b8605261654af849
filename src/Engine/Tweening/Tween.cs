using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// A timed change: an optional delay, then one or more loops of <see cref="Duration"/> seconds.
/// Tweens start playing when created; a finished or killed tween is inactive and is never reused.
/// Settings are fluent extension methods (<see cref="TweenSettings"/>).
/// </summary>
public abstract class Tween
{
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;
    private bool _paused;
    private const float EndTolerance = 1e-5f;

    private bool _isAtEnd;
    private bool _completing;
    private int _loopLimit = 1;

    /// <summary>Seconds of one loop.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds before the first loop starts.</summary>
    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>The object this tween changes, used to kill or complete tweens by target.</summary>
    public object? Target { get; private set; }

    /// <summary>Whether the tween advances with unscaled time.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>False once the tween has finished or been killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying => IsActive && !_paused;

    /// <summary>Whether the delay has passed and the tween has begun changing its value.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => MathF.Max(0f, Position - Delay);

    /// <summary>The loops played to their end.</summary>
    public int CompletedLoops => Duration > 0f ? (int)MathF.Floor(Elapsed / Duration) : (IsStarted ? 1 : 0);

    /// <summary>The sequence that owns this tween; it is then driven by that sequence only.</summary>
    public Sequence? Parent { get; private set; }

    internal float Position { get; private set; }

    internal bool IsFresh => !IsStarted && Position == 0f && IsActive && Parent == null;

    /// <summary>Length of the whole timeline, delay and every loop included; infinite for endless loops.</summary>
    internal float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    public void Pause()
    {
        ThrowIfNested();
        _paused = true;
    }

    public void Play()
    {
        ThrowIfNested();
        _paused = false;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        ThrowIfNested();
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            return;
        }

        Deactivate(raiseKill: true);
    }

    /// <summary>
    /// Jumps to the end, runs the completion callbacks and kills the tween. An endless tween ends with
    /// its current loop. A tween whose target is destroyed is killed without completing.
    /// </summary>
    public void Complete()
    {
        ThrowIfNested();
        if (!IsActive)
        {
            return;
        }

        if (IsTargetDestroyed())
        {
            Deactivate(raiseKill: true);
            return;
        }

        _loopLimit = Loops < 0 ? CompletedLoops + 1 : Loops;
        _completing = true;
        Goto(Delay + Duration * _loopLimit);
    }

    internal void AssignDelay(float delay)
    {
        ThrowIfLocked();
        if (!(delay >= 0f) || float.IsInfinity(delay))
        {
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay must be a finite number of seconds, zero or more.");
        }

        Delay = delay;
    }

    internal void AssignLoops(int loops, LoopType loopType)
    {
        ThrowIfLocked();
        Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        _loopLimit = Math.Max(Loops, 1);
        LoopType = loopType;
    }

    internal void AssignTarget(object? target) => Target = target;

    internal void AssignUnscaled(bool unscaled) => IsUnscaled = unscaled;

    internal void AddOnStart(Action callback) => _onStart += callback;

    internal void AddOnUpdate(Action callback) => _onUpdate += callback;

    internal void AddOnComplete(Action callback) => _onComplete += callback;

    internal void AddOnKill(Action callback) => _onKill += callback;

    internal void Advance(float deltaTime) => Goto(Position + deltaTime);

    /// <summary>Moves the playhead to <paramref name="position"/> seconds from the beginning, delay included.</summary>
    internal void Goto(float position)
    {
        var previous = Position;
        Position = position;
        if (position < Delay)
        {
            _isAtEnd = false;
            if (IsStarted && position < previous)
            {
                Render(0, 0f);
            }

            return;
        }

        if (!IsStarted && !Start())
        {
            return;
        }

        var finished = IsFinished(position - Delay, out var loop, out var time);
        Render(loop, time);
        if (!Raise(_onUpdate))
        {
            return;
        }

        var completes = finished && !_isAtEnd;
        _isAtEnd = finished;
        if (completes)
        {
            Finish();
        }
    }

    internal void Adopt(Sequence parent)
    {
        Parent = parent;
        _paused = false;
    }

    internal virtual bool IsTargetDestroyed() => Target is IDestroyable { IsDestroyed: true };

    internal virtual void Deactivate(bool raiseKill)
    {
        IsActive = false;
        if (raiseKill)
        {
            Raise(_onKill);
        }
    }

    /// <summary>Called once when the delay has passed, before the first render.</summary>
    private protected abstract void Begin();

    /// <summary>Shows the state at <paramref name="time"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, float time);

    private protected void ThrowIfLocked()
    {
        if (Parent != null)
        {
            throw new InvalidOperationException("A tween inside a sequence cannot be changed; set it up before adding it.");
        }
    }

    /// <summary>Runs a callback; a throwing callback is logged and does not stop the tween.</summary>
    private protected bool Raise(Action? callback)
    {
        if (callback != null)
        {
            try
            {
                callback();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Tween");
            }
        }

        return IsActive;
    }

    private bool Start()
    {
        IsStarted = true;
        Begin();
        return Raise(_onStart);
    }

    private bool IsFinished(float body, out int loop, out float time)
    {
        if (_completing || Duration <= 0f || (Loops >= 0 && body >= Duration * _loopLimit - EndTolerance))
        {
            loop = _loopLimit - 1;
            time = Duration;
            return true;
        }

        loop = (int)MathF.Floor(body / Duration);
        time = body - loop * Duration;
        return false;
    }

    private void Finish()
    {
        if (Raise(_onComplete) && Parent == null)
        {
            Deactivate(raiseKill: true);
        }
    }

    private void ThrowIfNested()
    {
        if (Parent != null)
        {
            throw new InvalidOperationException("A tween inside a sequence is driven by the sequence; control the sequence instead.");
        }
    }
}
