/*
 * Checks the curve extension methods, which find the times at which a curve takes a value, measure
 * its duration, swap its axes and rescale it, and also the sampling and playing of named clips.
 * Found times are fed back into Evaluate and compared within the search's tolerance, while changed
 * keys are compared with values worked out by hand. The two static curves are shared by the tests,
 * so a test that needs other keys makes its own curve.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Kelp.Engine.Extensions;
using FloatRange = Kelp.Generic.FloatRange;

namespace Tinkerlot.Tests.Animation;

public sealed class CurveHelperTests : IDisposable
{
    private static readonly AnimationCurve Rise = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    private static readonly AnimationCurve RiseAndFall = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 0f));

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0.25f, new[] { 0.25f })]
    [InlineData(0.9f, new[] { 0.9f })]
    [InlineData(1.5f, new float[0])]
    [InlineData(-0.1f, new float[0])]
    public void TheInversionOfARisingCurveFindsItsOneTimeAndNothingOutsideItsValues(float value, float[] expected)
    {
        var times = Rise.InverseEvaluate(value, 0.001f).ToArray();

        // The count comes first because an empty result would pass the loop below without checking
        // anything.
        Assert.Equal(expected.Length, times.Length);
        foreach (var time in times)
        {
            Assert.InRange(Rise.Evaluate(time), value - 0.001f, value + 0.001f);
        }
    }

    [Fact]
    public void ACurveThatRisesAndFallsTakesTheValueTwiceTheRiseFirst()
    {
        var times = RiseAndFall.InverseEvaluate(0.5f, 0.001f).ToArray();

        Assert.Equal(2, times.Length);
        Assert.True(times[0] < 1f && times[1] > 1f);
        Assert.All(times, t => Assert.InRange(RiseAndFall.Evaluate(t), 0.499f, 0.501f));
    }

    [Fact]
    public void AJumpAcrossTheValueEndsTheSearchAtTheJumpInsteadOfHanging()
    {
        // The infinite out tangent holds the curve at 0 until it jumps to 1 at time 0.5. No time
        // yields 0.5, so narrowing the interval can't reach the 1e-6 tolerance and the search has
        // to stop by another rule.
        var step = new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 1f), new Keyframe(1f, 1f));

        var time = Assert.Single(step.InverseEvaluate(0.5f, 1e-6f));

        Assert.InRange(time, 0.49f, 0.5f);
    }

    [Fact]
    public void TheSearchesAreLazyBracketABoundaryValueTwiceAndRefuseAStepThatCannotAdvance()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 5f), new Keyframe(1f, 5f));
        // Enumeration starts after the keys are replaced. The flat curve at 5 has no interval
        // around 0.5, so the expected intervals prove that the keys are read late.
        var intervals = curve.InverseEvaluateIntervals(0.5f, new FloatRange(0f, 1f), 0.25f);
        curve.Keys = Rise.Keys;

        // The samples lie at 0, 0.25, 0.5, 0.75 and 1. The value 0.5 falls exactly on one, so both
        // intervals that touch it are reported.
        Assert.Equal([new FloatRange(0.25f, 0.5f), new FloatRange(0.5f, 0.75f)], intervals);
        // Nothing enumerates this result, so the step has to be checked in the call itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => Rise.InverseEvaluateIntervals(0.5f, new FloatRange(0f, 1f), 0f));
        Assert.Empty(Rise.InverseEvaluateIntervals(0.5f, new FloatRange(0.3f, 0.3f), 0f));
    }

    [Fact]
    public void DurationInverseAndRerangeWorkKeyByKey()
    {
        Assert.Equal(0f, ((AnimationCurve?)null).Duration());
        Assert.Equal(0f, new AnimationCurve(new Keyframe(3f, 1f)).Duration());
        Assert.Equal(2f, RiseAndFall.Duration());

        var inverse = new AnimationCurve(new Keyframe(0f, 2f), new Keyframe(1f, 4f)).Inverse();
        Assert.Equal([(2f, 0f), (4f, 1f)], inverse.Keys.Select(k => (k.Time, k.Value)));
        // The slope between the swapped keys is (1 - 0) / (4 - 2) = 0.5.
        Assert.All(inverse.Keys, k => Assert.Equal(0.5f, k.OutTangent, 5));

        var reranged = new AnimationCurve(new Keyframe(0.3f, 0.5f, 2f, 3f, 0.1f, 0.9f, WeightedMode.Both)).Rerange(0f, 1f, 10f, 20f);
        // Mapping 0..1 to 10..20 turns the value 0.5 into 10 + 0.5 * 10 = 15 and multiplies the
        // tangents by 10, while the time stays at 0.3.
        Assert.Equal(new Keyframe(0.3f, 15f, 20f, 30f), reranged[0]);
    }

    [Fact]
    public void ClipsAreSampledAndPlayedByNameAndAMissingOneNamesTheNode()
    {
        var toy = new Node("Toy");
        var lid = new Node("Lid");
        lid.SetParent(toy, keepWorldPose: false);
        var animation = toy.AddComponent<LegacyAnimation>();
        animation.PlayAutomatically = false;
        animation.AddClip(AnimationClip.Parse("Open", """
            { "length": 2, "tracks": [ { "path": "Lid", "property": "LocalPosition",
              "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 2, "value": [0, 2, 0] } ] } ] }
            """), "Open");

        // Sample takes seconds and SampleNormalized a share of the length. In this two-second clip
        // 0.5 s lifts the lid to 0.5, and 0.75 means 1.5 s and a height of 1.5.
        animation.Sample("Open", 0.5f);
        Assert.Equal(0.5f, lid.Transform.LocalPosition.Y, 3);
        animation.SampleNormalized("Open", 0.75f);
        Assert.Equal(1.5f, lid.Transform.LocalPosition.Y, 3);
        Assert.False(animation.IsPlaying);

        animation.Play("Open", 2f, 0.25f);
        Assert.Equal((2f, 0.25f, true), (animation["Open"]!.Speed, animation["Open"]!.NormalizedTime, animation.IsPlaying));

        var missing = Assert.Throws<NullReferenceException>(() => animation.Sample("Close", 0f));
        Assert.Equal("Animation 'Close' not found in 'Toy'", missing.Message);
    }
}
