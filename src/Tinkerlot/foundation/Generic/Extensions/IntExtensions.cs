/*
 * Offers counted loops and inclusive integer ranges as methods on int; To walks the sequence made
 * by EnumerateTo, so both share its direction and end rules.
 */
namespace Kelp.Generic.Extensions;

public static class IntExtensions
{
    public static void Times(this int value, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // Zero or a negative value runs the action no times.
        for (var i = 0; i < value; i++)
        {
            action();
        }
    }

    public static void Times(this int value, Action<int> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        for (var i = 0; i < value; i++)
        {
            action(i);
        }
    }

    /// <summary>Calls the action for every integer from <paramref name="from"/> to <paramref name="to"/>, both included.</summary>
    public static void To(this int from, int to, Action<int> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (var i in from.EnumerateTo(to))
        {
            action(i);
        }
    }

    /// <summary>
    /// Counts in either direction: 3 to 1 yields 3, 2, 1, and equal bounds yield one value.
    /// </summary>
    public static IEnumerable<int> EnumerateTo(this int from, int to)
    {
        var step = to >= from ? 1 : -1;
        for (var i = from; ; i += step)
        {
            yield return i;
            // The end is tested before stepping, so a range that ends at int.MaxValue stops
            // without overflowing.
            if (i == to)
            {
                yield break;
            }
        }
    }

    public static int PositiveOrZero(this int value) => value > 0 ? value : 0;
}
