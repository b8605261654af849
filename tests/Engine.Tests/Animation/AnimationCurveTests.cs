/*
 * Pins down how a curve is evaluated between, on and beyond its keys, and how its keys are edited.
 * Most expected values come from the cubic through two keys at (0, 0) and (1, 1) with flat
 * tangents, 3t² - 2t³, which gives 0.15625 at 0.25 and 0.84375 at 0.75. Wrapping, weights and
 * infinite tangents are then tested as departures from that shape.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    private const float Precision = 1e-4f;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.75f, 0.84375f)]
    public void FlatTangentsGiveTheSmoothStepBetweenKeys(float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

        Assert.Equal(expected, curve.Evaluate(time), Precision);
    }

    [Fact]
    public void TangentsShapeTheSegmentAndKeysAreHitExactly()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 1f, 0f, 0f), new Keyframe(4f, 3f));

        // Key times are compared without a tolerance: a key's own value must come back exactly.
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(2f));
        Assert.Equal(3f, curve.Evaluate(4f));
        // Hermite at s = 0.5 over a span of 2: 0.5 * 0 + 0.125 * 2 * 2 + 0.5 * 1 - 0.125 * 2 * 0 = 1.
        Assert.Equal(1f, curve.Evaluate(1f), Precision);
        // Second segment, flat tangents, s = 0.25: 1 + 2 * 0.15625.
        Assert.Equal(1.3125f, curve.Evaluate(2.5f), Precision);
    }

    [Theory]
    [InlineData(CurveWrapMode.Clamp, -0.75f, 0f)]
    [InlineData(CurveWrapMode.Clamp, 1.75f, 1f)]
    [InlineData(CurveWrapMode.Loop, 1.25f, 0.15625f)]
    [InlineData(CurveWrapMode.Loop, -0.75f, 0.15625f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.84375f)]
    [InlineData(CurveWrapMode.PingPong, 2.25f, 0.15625f)]
    [InlineData(CurveWrapMode.PingPong, -0.25f, 0.15625f)]
    public void WrapModesContinueTheCurveOutsideItsKeys(CurveWrapMode mode, float time, float expected)
    {
        // Loop takes 1.25 and -0.75 both to 0.25. PingPong runs back after the last key, so 1.25
        // becomes 0.75, while 2.25 and -0.25 become 0.25.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f)) { PreWrapMode = mode, PostWrapMode = mode };

        Assert.Equal(expected, curve.Evaluate(time), Precision);
    }

    [Fact]
    public void PreAndPostWrapModesAreIndependent()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f))
        {
            PreWrapMode = CurveWrapMode.Clamp,
            PostWrapMode = CurveWrapMode.Loop,
        };

        // If the Loop mode leaked to this side, -0.75 would give 0.15625 instead of 0.
        Assert.Equal(0f, curve.Evaluate(-0.75f), Precision);
        Assert.Equal(0.15625f, curve.Evaluate(1.25f), Precision);
    }

    [Fact]
    public void ZeroWeightsMakeAFlatTangentSegmentStraight()
    {
        // With zero weights the Bezier handles collapse onto the keys, so time and value follow
        // the same cubic and the value equals the time; unweighted, 0.25 would give 0.15625.
        var curve = new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 0f, 0f, 0f, WeightedMode.Both),
            new Keyframe(1f, 1f, 0f, 0f, 0f, 0f, WeightedMode.Both));

        Assert.Equal(0.25f, curve.Evaluate(0.25f), Precision);
        Assert.Equal(0.6f, curve.Evaluate(0.6f), Precision);
    }

    [Fact]
    public void OneThirdWeightsMatchTheUnweightedCurve()
    {
        var unweighted = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(1f, 1f, -1f, 0f));
        // Handles a third of the span long make time advance evenly along the Bezier, which
        // reduces it to the ordinary Hermite curve. The tangents 3 and -1 are uneven so that a
        // swapped side would show.
        var weighted = new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 3f, Keyframe.DefaultWeight, Keyframe.DefaultWeight, WeightedMode.Both),
            new Keyframe(1f, 1f, -1f, 0f, Keyframe.DefaultWeight, Keyframe.DefaultWeight, WeightedMode.Both));

        foreach (var time in new[] { 0.1f, 0.3f, 0.5f, 0.9f })
        {
            Assert.Equal(unweighted.Evaluate(time), weighted.Evaluate(time), Precision);
        }
    }

    [Fact]
    public void AnInfiniteTangentHoldsTheValueUntilTheNextKey()
    {
        var curve = new AnimationCurve(
            new Keyframe(0f, 2f, 0f, float.PositiveInfinity),
            new Keyframe(1f, 5f, float.PositiveInfinity, 0f));

        // The segment is a step: still exactly 2 just before the next key, then 5 on it, with no
        // blending.
        Assert.Equal(2f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void KeysStaySortedAndEmptyOrSingleCurvesAreFlat()
    {
        var curve = new AnimationCurve();
        // A curve without keys evaluates to 0; with one key it has that key's value at whatever
        // time is asked.
        Assert.Equal(0f, curve.Evaluate(3f));

        curve.AddKey(new Keyframe(2f, 4f));
        Assert.Equal(4f, curve.Evaluate(-10f));

        // AddKey returns the index after sorting, so the earlier key gets 0. A second key at a
        // time already taken is refused with -1 and the count stays at two.
        Assert.Equal(0, curve.AddKey(new Keyframe(0f, 1f)));
        Assert.Equal(-1, curve.AddKey(new Keyframe(0f, 9f)));
        Assert.Equal([0f, 2f], curve.Keys.Select(k => k.Time));
    }

    [Fact]
    public void SmoothingAtFullWeightTakesTheAverageNeighbourSlope()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(3f, 2f));

        curve.SmoothTangents(1, 1f);
        curve.SmoothTangents(0, 1f);

        // The slopes beside key 1 are 2 and 0, and their plain mean is 1, not weighted by the
        // spans of 1 and 2. Key 0 has one neighbour and takes its slope of 2.
        Assert.Equal(1f, curve[1].InTangent);
        Assert.Equal(1f, curve[1].OutTangent);
        Assert.Equal(2f, curve[0].OutTangent);
    }
}
