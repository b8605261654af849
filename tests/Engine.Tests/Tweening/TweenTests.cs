/*
 * Checks single tweens: delay, easing, loop types, callback order, pausing, the two clocks and the
 * value kinds that can be tweened. Most drive a field or local through a getter and setter, step
 * the engine with Advance and compare the value with one worked out from the elapsed time. Note
 * callbacks record order in Events, which lives as long as the test case.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenTests : TweenFixture
{
    private float _value;

    [Fact]
    public void ADelayedEasedTweenStartsFromTheValueAtItsStart()
    {
        _value = 2f;
        var tween = Tweens.To(() => _value, v => _value = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.InQuad)
            .OnStart(Note("start")).OnComplete(Note("complete"));

        Advance(0.25f);
        Assert.Equal(2f, _value);
        Assert.False(tween.IsStarted);

        // Changed during the delay. The tween must read its start value when the delay ends, so it
        // runs from 6 and not from 2.
        _value = 6f;
        Advance(0.25f);
        Assert.Equal(["start"], Events);
        Assert.Equal(6f, _value);

        Advance(0.5f);
        // Halfway, InQuad gives 0.5^2 = 0.25, so the value is 6 + 4 * 0.25 = 7. Elapsed leaves the
        // delay out.
        Assert.Equal(6f + 4f * 0.25f, _value, 5);
        Assert.Equal(0.5f, tween.Elapsed, 5);

        Advance(0.5f);
        Assert.Equal(10f, _value);
        Assert.Equal(["start", "complete"], Events);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// At 1.25 s the second loop is a quarter done: Restart gives 0.25, Yoyo 1 - 0.25 and
    /// Incremental 1 + 0.25. At 9 s the finite ones are over, and Yoyo ends at 1 after an odd
    /// number of loops but at 0 after an even one. The endless row is in its fourth loop, which
    /// runs backwards.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 0.75f)]
    [InlineData(LoopType.Incremental, 3, 1.25f, 1.25f)]
    [InlineData(LoopType.Restart, 3, 9f, 1f)]
    [InlineData(LoopType.Yoyo, 3, 9f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 9f, 0f)]
    [InlineData(LoopType.Incremental, 3, 9f, 3f)]
    [InlineData(LoopType.Yoyo, -1, 3.25f, 0.75f)]
    public void LoopsRestartReverseOrContinue(LoopType loopType, int loops, float time, float expected)
    {
        Tweens.To(() => _value, v => _value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, loopType);

        Advance(time / 4f, 4);

        Assert.Equal(expected, _value, 4);
    }

    [Fact]
    public void YoyoPlaysTheEaseBackwards()
    {
        Tweens.To(() => _value, v => _value = v, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        Advance(1.25f);

        // A quarter into the way back the tween stands at 0.75 of its time, and 0.75^2 = 0.5625.
        // Easing the return as a new forward run would give 1 - 0.25^2 = 0.9375.
        Assert.Equal(0.5625f, _value, 5);
    }

    [Fact]
    public void AnEndlessTweenNeverCompletesUntilAskedAndThenEndsItsCurrentLoop()
    {
        var tween = Tweens.To(() => _value, v => _value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1)
            .OnComplete(Note("complete"));

        // 21 half-second steps make 10.5 s, which is the middle of the eleventh loop.
        Advance(0.5f, 21);
        Assert.True(tween.IsActive);
        Assert.Empty(Events);
        Assert.Equal(0.5f, _value, 4);

        // With no last loop to jump to, Complete goes to the end of the current one and still runs
        // the callback.
        tween.Complete();
        Assert.Equal(1f, _value);
        Assert.Equal(["complete"], Events);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void CallbacksRunInTheirOrderAndKillSkipsCompletion()
    {
        var finished = Tweens.Float(0f, 1f, 0.5f, _ => Events.Add("update"))
            .OnStart(Note("start")).OnComplete(Note("complete")).OnKill(Note("kill"));
        Advance(0.25f, 2);
        // The final step updates before it completes, and a tween that finishes normally runs
        // OnKill too, after OnComplete.
        Assert.Equal(["start", "update", "update", "complete", "kill"], Events);
        Assert.False(finished.IsActive);

        Events.Clear();
        var killed = Tweens.Float(0f, 1f, 0.5f, _ => { }).OnComplete(Note("complete")).OnKill(Note("kill"));
        Advance(0.25f);
        killed.Kill();
        Advance(0.25f, 2);
        Assert.Equal(["kill"], Events);
    }

    [Fact]
    public void CallbacksAddUpInsteadOfReplacingEachOther()
    {
        // A zero duration is allowed, and the first step, however short, completes the tween.
        Tweens.Float(0f, 1f, 0f, _ => { }).OnComplete(Note("first")).OnComplete(Note("second"));

        Advance(0.1f);

        Assert.Equal(["first", "second"], Events);
    }

    [Fact]
    public void PausedTweensWaitAndUnscaledTweensIgnoreTheTimeScale()
    {
        float scaled = 0f, unscaled = 0f;
        var paused = Tweens.To(() => _value, v => _value = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaledTime: true);

        paused.Pause();
        // The first argument is scaled time, the second unscaled. With no scaled time passing,
        // only the unscaled tween moves.
        Engine.Advance(0f, 0.5f);
        Assert.False(paused.IsPlaying);
        Assert.Equal((0f, 0f, 0.5f), (_value, scaled, unscaled));

        paused.Play();
        // The resumed tween shows just 0.25, so the time it spent paused is not made up.
        Engine.Advance(0.25f, 0.25f);
        Assert.Equal((0.25f, 0.25f, 0.75f), (_value, scaled, unscaled));
    }

    [Fact]
    public void VectorRotationAndColourTweensInterpolateEachKind()
    {
        var position = System.Numerics.Vector3.Zero;
        var anchor = System.Numerics.Vector2.One;
        var rotation = System.Numerics.Quaternion.Identity;
        var colour = Mathematics.Color.Black;
        Tweens.To(() => position, v => position = v, new System.Numerics.Vector3(2f, 4f, -2f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => anchor, v => anchor = v, new System.Numerics.Vector2(3f, -1f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => rotation, v => rotation = v, Mathematics.Rotation.Euler(0f, 90f, 0f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => colour, v => colour = v, Mathematics.Color.White, 1f).SetEase(Ease.Linear);

        Advance(0.5f);

        // The halves of these numbers are exact in binary, so no tolerance is needed. The rotation
        // goes through quaternions and gets one.
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, -1f), position);
        Assert.Equal(new System.Numerics.Vector2(2f, 0f), anchor);
        Assert.Equal(45f, Mathematics.Rotation.ToEuler(rotation).Y, 3);
        Assert.Equal(new Mathematics.Color(0.5f, 0.5f, 0.5f), colour);
    }

    [Fact]
    public void AnIncrementalRotationKeepsTurning()
    {
        var rotation = System.Numerics.Quaternion.Identity;
        Tweens.To(() => rotation, v => rotation = v, Mathematics.Rotation.Euler(0f, 90f, 0f), 1f)
            .SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental);

        // After 1.5 loops the second turn builds on the first: 90 + 45 = 135 degrees. Restarting
        // would show 45.
        Advance(0.75f, 2);

        Assert.Equal(135f, Mathematics.Rotation.ToEuler(rotation).Y, 3);
    }

    /// <summary>
    /// NaN is the sly case: it compares false with everything, so a check for negative numbers
    /// alone would let it through. Duration and delay must both refuse all three values at the
    /// call, before the engine ever steps with them.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void InvalidTimesAreRejected(float seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => _value, v => _value = v, 1f, seconds));
        var tween = Tweens.To(() => _value, v => _value = v, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(seconds));
    }
}
