using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// Advances every running tween once a frame, after the animators, and drops the ones that have ended.
/// Tweens run whether or not their target's node is active.
/// </summary>
public sealed class TweenEngine(FrameClock? clock = null) : IWorldSystem
{
    /// <summary>After animators, so that a tween can override an animated pose.</summary>
    public const int SystemOrder = 100;

    private readonly List<Tween> _running = [];
    private readonly List<Tween> _joining = [];
    private bool _advancing;
    private bool _stopping;

    public int Order => SystemOrder;

    /// <summary>The number of tweens that have not ended, paused ones included.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _running)
            {
                count += IsOwned(tween) ? 1 : 0;
            }

            foreach (var tween in _joining)
            {
                count += IsOwned(tween) ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>Starts driving a tween; tweens added while the engine advances begin on the next advance.</summary>
    internal void Add(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        (_advancing ? _joining : _running).Add(tween);
    }

    /// <summary>Advances by the frame's delta; unscaled tweens take the clock's unscaled delta.</summary>
    public void AfterFrame(float deltaTime) => Advance(deltaTime, clock?.UnscaledDeltaTime ?? deltaTime);

    public void Advance(float deltaTime) => Advance(deltaTime, deltaTime);

    /// <summary>Advances each tween by the scaled or the unscaled delta, as it asks.</summary>
    public void Advance(float scaledDeltaTime, float unscaledDeltaTime)
    {
        _advancing = true;
        try
        {
            for (var i = 0; i < _running.Count; i++)
            {
                Step(_running[i], scaledDeltaTime, unscaledDeltaTime);
            }
        }
        finally
        {
            _advancing = false;
            DropEnded();
            _running.AddRange(_joining);
            _joining.Clear();
        }
    }

    /// <summary>
    /// Tweens whose target was destroyed are killed now, as the next advance would kill them, and the ended ones (those
    /// the destroyed parts killed themselves too) are let go of, so that they keep nothing of a removed scene until
    /// then. An advance under way drops them itself.
    /// </summary>
    public void NodeDestroyed(Node node)
    {
        if (_advancing || _stopping)
        {
            return;
        }

        _stopping = true;
        try
        {
            var count = _running.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = _running[i];
                if (IsOwned(tween) && tween.IsTargetDestroyed())
                {
                    KillSafely(tween, complete: false);
                }
            }
        }
        finally
        {
            _stopping = false;
        }

        DropEnded();
    }

    /// <summary>Kills the tweens on <paramref name="target"/>, completing them first when asked; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Stop(target, complete);
    }

    public int Complete(object target) => Kill(target, complete: true);

    public int KillAll(bool complete = false) => Stop(null, complete);

    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Contains(_running, target) || Contains(_joining, target);
    }

    private static void Step(Tween tween, float scaledDeltaTime, float unscaledDeltaTime)
    {
        if (!IsOwned(tween))
        {
            return;
        }

        try
        {
            if (tween.IsTargetDestroyed())
            {
                tween.Kill();
            }
            else if (tween.IsPlaying)
            {
                tween.Advance(tween.IsUnscaled ? unscaledDeltaTime : scaledDeltaTime);
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Tween");
            tween.Kill();
        }
    }

    private static bool IsOwned(Tween tween) => tween.IsActive && tween.Parent == null;

    private static bool Matches(Tween tween, object? target) =>
        IsOwned(tween) && (target == null || ReferenceEquals(tween.Target, target));

    private static bool Contains(List<Tween> tweens, object target)
    {
        foreach (var tween in tweens)
        {
            if (Matches(tween, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Stops only the tweens that exist now: ones that completion callbacks start keep running.</summary>
    private int Stop(object? target, bool complete)
    {
        var runningCount = _running.Count;
        var joiningCount = _joining.Count;
        var wasStopping = _stopping;
        _stopping = true;
        try
        {
            return StopIn(_running, runningCount, target, complete) + StopIn(_joining, joiningCount, target, complete);
        }
        finally
        {
            _stopping = wasStopping;
        }
    }

    private static int StopIn(List<Tween> tweens, int count, object? target, bool complete)
    {
        var stopped = 0;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (Matches(tween, target))
            {
                KillSafely(tween, complete);
                stopped++;
            }
        }

        return stopped;
    }

    private static void KillSafely(Tween tween, bool complete)
    {
        try
        {
            tween.Kill(complete);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Tween");
            tween.Kill();
        }
    }

    private void DropEnded()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            if (IsOwned(tween))
            {
                _running[kept++] = tween;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }
}
