using System.Collections;
using Engine.Core;

namespace Kelp.Generic.Routines;

/// <summary>Waiting enumerators: each advance is true while the wait goes on.</summary>
public class Wait : IEnumerator
{
    /// <summary>Ends at its first advance: waits for nothing and costs no step.</summary>
    public static readonly Wait Null = new(static () => true, true);

    private readonly Predicate _predicate;
    private readonly bool _value;

    private Wait(Predicate predicate, bool value)
    {
        _predicate = predicate;
        _value = value;
    }

    public virtual object? Current => null;

    public static Wait Until(Predicate predicate) => new(predicate, true);

    public static Wait While(Predicate predicate) => new(predicate, false);

    /// <summary>Waits until the clock given has moved <paramref name="t"/> past its reading now.</summary>
    public static Wait Seconds(float t, Func<float> timer)
    {
        var end = timer() + t;
        return new Wait(() => timer() < end, false);
    }

    /// <summary>Real time, which runs on while the game is paused.</summary>
    public static Wait Seconds(float t) => Seconds(t, static () => (float)Time.RealtimeSinceStartup);

    /// <summary>Game time, scaled by the time scale.</summary>
    public static Wait ScaledSeconds(float t) => Seconds(t, static () => Time.Elapsed);

    /// <summary>Keeps waiting for <paramref name="t"/> advances and ends at the next.</summary>
    public static Wait Counts(int t)
    {
        var counter = t;
        return new Wait(() => --counter >= 0, false);
    }

    /// <summary>Advances every enumerator once per advance, none skipped, while any of them still runs.</summary>
    public static Wait All(IEnumerator[] enums) => new(() => AdvanceAll(enums), false);

    public virtual bool MoveNext() => _predicate() ^ _value;

    public virtual void Reset() => throw new NotSupportedException();

    private static bool AdvanceAll(IEnumerator[] enums)
    {
        var any = false;
        foreach (var enumerator in enums)
        {
            any |= enumerator.MoveNext();
        }

        return any;
    }
}
