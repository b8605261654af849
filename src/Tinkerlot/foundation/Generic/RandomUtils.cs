/*
 * Offers static shortcuts to random draws, each fetching the current world's generator and
 * forwarding to it. Weighted choice adds up the weights, draws a number below the sum, and walks
 * the entries until their running total passes it.
 */
using Engine.Core;
using Kelp.Generic.Extensions;

namespace Kelp.Generic;

/// <summary>Draws from the library's shared generator, one per world.</summary>
public static class RandomUtils
{
    public static System.Random Random
    {
        get => World.Current.Local<Shared>().Generator;
        private set => World.Current.Local<Shared>().Generator = value;
    }

    public static int Next() => Random.Next();

    /// <summary>The next integer modulo <paramref name="max"/>; 0 when max is 0.</summary>
    public static int Next(int max) => RandomExtensions.Next(Random, max);

    public static float NextFloat() => Random.NextFloat();

    public static float Range(float min, float max) => Random.Range(min, max);

    public static int Range(int min, int max) => Random.Range(min, max);

    public static int Range(int min, int max, Func<int, int> prob) => Random.Range(min, max, prob);

    public static T Enum<T>()
        where T : struct, System.Enum => Random.Enum<T>();

    public static T Enum<T>(Func<T, int> prob)
        where T : struct, System.Enum => Random.Enum(prob);

    public static T GetRandomWeightedValue<T>(IEnumerable<KelpTuple<T, int>> weightedValues)
    {
        // The array lets the sequence be read twice and keeps the shuffle away from the caller's
        // collection.
        var values = weightedValues.ToArray();
        var sum = values.Sum(pair => pair.Second);
        values.Shuffle();
        return GetValueForRangeOrDefault(values, Range(0, sum));
    }

    /// <summary>
    /// Lays the weights end to end as half-open intervals. With A weighing 2 and B weighing 3,
    /// values 0 and 1 give A, 2 to 4 give B, and -1 or 5 gives the default.
    /// </summary>
    public static T GetValueForRangeOrDefault<T>(IEnumerable<KelpTuple<T, int>> ranges, int value)
    {
        var start = 0;
        // IsWithinRange sorts its bounds, so a negative weight would otherwise match values before
        // start.
        foreach (var pair in ranges.Where(pair => pair.Second > 0))
        {
            if (value.IsWithinRange(start, start + pair.Second, MathUtils.IncludeBoundaries.Lower))
            {
                return pair.First;
            }

            start += pair.Second;
        }

        return default!;
    }

    /// <summary>Test seam: replaces the shared generator and returns the one it replaced.</summary>
    internal static System.Random UseGenerator(System.Random generator)
    {
        var previous = Random;
        Random = generator;
        return previous;
    }

    private sealed class Shared
    {
        /// <summary>
        /// The seed comes from the clock, so sequences differ between runs unless UseGenerator
        /// installs a generator.
        /// </summary>
        public System.Random Generator { get; set; } = new((int)DateTime.Now.Ticks);
    }
}
