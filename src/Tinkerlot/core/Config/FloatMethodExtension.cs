/*
 * Groups the two floating methods, with and without effect, under one test.
 */
namespace Kelp.Tinkerlot.Config;

public static class FloatMethodExtension
{
    public static bool IsFloatInWater(this FloatMethod method) =>
        method is FloatMethod.FloatInWater or FloatMethod.FloatInWaterWithoutEffect;
}
