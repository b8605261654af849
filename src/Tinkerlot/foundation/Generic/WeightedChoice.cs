namespace Kelp.Generic;

/// <summary>The weighted draw shared by the random helpers.</summary>
internal static class WeightedChoice
{
    /// <summary>Position of a candidate drawn with probability proportional to its weight, or -1.</summary>
    public static int Index<T>(Random random, IEnumerable<T> candidates, Func<T, int> weight)
    {
        var sum = 0;
        foreach (var candidate in candidates)
        {
            sum += weight(candidate);
        }

        if (sum <= 0)
        {
            return -1;
        }

        var drawn = random.Next(sum);
        var total = 0;
        var position = 0;
        foreach (var candidate in candidates)
        {
            total += weight(candidate);
            if (total > drawn)
            {
                return position;
            }

            position++;
        }

        return -1;
    }
}
