namespace Kelp.Generic.Extensions;

public static class DoubleExtensions
{
    public static double Ceiling(this double value) => Math.Ceiling(value);

    public static double Floor(this double value) => Math.Floor(value);

    /// <summary>Rounds halfway values to the even neighbour.</summary>
    public static double Round(this double value) => Math.Round(value, MidpointRounding.ToEven);

    /// <summary>Clamps into the bounds, which may be given in either order.</summary>
    public static double Clamp(this double value, double first, double second)
    {
        if (second < first)
        {
            (first, second) = (second, first);
        }

        return value < first ? first : value > second ? second : value;
    }
}
