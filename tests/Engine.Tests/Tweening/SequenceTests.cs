/*
 * Checks how a sequence places tweens, intervals and callbacks on one timeline and plays them
 * through loops, nesting, completion and killing. Each test builds its sequence, moves the engine
 * by exact steps with Advance, then compares the three fields the tweens write and the Events list
 * that Note callbacks fill. No real time passes, so expected values follow from the step sizes
 * alone.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : TweenFixture
{
    private float _x;
    private float _y;
    private float _z;

    [Fact]
    public void IntervalsAndCallbacksRunInTimelineOrder()
    {
        // PrependInterval pushes everything placed before it back by 0.5 s. "begin" lands at 0.5,
        // "quarter" at 0.75, the move runs from 0.5 to 1.5, and "after interval" falls at 2, which
        // is also the end.
        var sequence = Tweens.Sequence()
            .AppendCallback(Note("begin"))
            .Append(MoveX(1f, 1f).OnComplete(Note("moved")))
            .AppendInterval(0.5f)
            .AppendCallback(Note("after interval"))
            .InsertCallback(0.25f, Note("quarter"))
            .PrependInterval(0.5f)
            .OnComplete(Note("done"));
        Assert.Equal(2f, sequence.Duration);

        Advance(0.25f);
        Assert.Empty(Events);

        Advance(0.25f);
        Assert.Equal(["begin"], Events);

        // Now at 1.0 s: past "quarter" at 0.75 and halfway through the move.
        Advance(0.25f, 2);
        Assert.Equal(["begin", "quarter"], Events);
        Assert.Equal(0.5f, _x, 5);

        Advance(0.25f, 2);
        Assert.Equal(["begin", "quarter", "moved"], Events);
        Assert.Equal(1f, _x);

        // The last callback sits exactly on the end, and must still run before the sequence's own
        // completion.
        Advance(0.25f, 2);
        Assert.Equal(["begin", "quarter", "moved", "after interval", "done"], Events);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void JoinAndInsertOverlapTweens()
    {
        // Join starts together with the tween appended last, so Y runs from 0 to 0.5 s. Insert
        // takes an absolute time, so Z runs from 0.5 to 1.5 s.
        Tweens.Sequence()
            .Append(MoveX(1f, 1f))
            .Join(MoveY(1f, 0.5f))
            .Insert(0.5f, MoveZ(1f, 1f));

        Advance(0.5f);
        Assert.Equal((0.5f, 1f, 0f), (_x, _y, _z));

        Advance(0.5f);
        Assert.Equal((1f, 1f, 0.5f), (_x, _y, _z));
    }

    /// <summary>
    /// One loop lasts 2 s: X goes 0 to 1, then 1 to 3. At 2.5 s Restart is 0.5 s into the loop
    /// again, giving 0.5, while Yoyo is at 1.5 s on the way back, giving 1 + 2 * 0.5 = 2. By 9 s
    /// both loops are over, so Restart rests at 3 and Yoyo back at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.5f, 2f)]
    [InlineData(LoopType.Restart, 2.5f, 0.5f)]
    [InlineData(LoopType.Restart, 9f, 3f)]
    [InlineData(LoopType.Yoyo, 2.5f, 2f)]
    [InlineData(LoopType.Yoyo, 3.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 9f, 0f)]
    public void LoopedSequencesRewindOrReverseTheirTweens(LoopType loopType, float time, float expected)
    {
        Tweens.Sequence().Append(MoveX(1f, 1f)).Append(MoveX(3f, 1f)).SetLoops(2, loopType);

        // Four equal steps; for 9 s each is 2.25 s, longer than a loop, so a single step has to
        // cross loop boundaries.
        Advance(time / 4f, 4);

        Assert.Equal(expected, _x, 4);
    }

    [Fact]
    public void CallbacksFireOnEveryLoopAndOnTheWayBack()
    {
        // "middle" is passed at 1 s and again at 3 s, and "start" at 0 and at 4 s. The 16 steps
        // cover exactly those 4 s.
        Tweens.Sequence()
            .AppendCallback(Note("start"))
            .Append(MoveX(1f, 1f))
            .AppendCallback(Note("middle"))
            .Append(MoveY(1f, 1f))
            .SetLoops(2, LoopType.Yoyo);
        Advance(0.25f, 16);

        // A restarting sequence fires its opening callback once per loop, three times here, and
        // not once more at the end.
        Tweens.Sequence()
            .AppendCallback(Note("restart"))
            .AppendInterval(1f)
            .SetLoops(3);
        Advance(0.5f, 6);

        Assert.Equal(["start", "middle", "middle", "start", "restart", "restart", "restart"], Events);
    }

    [Fact]
    public void ANestedSequencePlaysInsideItsParent()
    {
        // The inner sequence takes up the first second of the outer one, so Y starts only at 1 s
        // and is halfway at 1.5 s.
        var inner = Tweens.Sequence().Append(MoveX(1f, 1f)).AppendCallback(Note("inner done"));
        Tweens.Sequence().Append(inner).Append(MoveY(1f, 1f)).OnComplete(Note("outer done"));

        Advance(0.5f, 3);
        Assert.Equal((1f, 0.5f), (_x, _y));
        Assert.Equal(["inner done"], Events);

        Advance(0.5f);
        Assert.Equal(["inner done", "outer done"], Events);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void CompletingRunsWhatIsLeftAndKillingRunsNothing()
    {
        var completed = Tweens.Sequence()
            .Append(MoveX(1f, 1f).OnComplete(Note("x")))
            .AppendCallback(Note("callback"))
            .OnComplete(Note("complete"));
        var killed = Tweens.Sequence()
            .Append(MoveY(1f, 1f).OnComplete(Note("y")))
            .AppendCallback(Note("never"))
            .OnKill(Note("killed"));
        Advance(0.5f);

        // Complete plays out the rest in timeline order: the child's completion, the callback,
        // then the sequence's own completion. Kill leaves Y at 0.5 and runs only OnKill.
        completed.Complete();
        killed.Kill();
        Advance(1f);

        Assert.Equal((1f, 0.5f), (_x, _y));
        Assert.Equal(["x", "callback", "complete", "killed"], Events);
    }

    [Fact]
    public void MisuseIsRejectedWithAClearError()
    {
        var running = MoveX(1f, 1f);
        // Starts the tween. One that already runs by itself can't be placed on a timeline.
        Advance(0.1f);
        var sequence = Tweens.Sequence();
        Assert.Throws<InvalidOperationException>(() => sequence.Append(running));
        // An endless tween has no length, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => sequence.Append(MoveY(1f, 1f).SetLoops(-1)));

        var child = MoveZ(1f, 1f);
        // From here the sequence drives the child, so the child can no longer be killed or delayed
        // by itself.
        sequence.Append(child);
        Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));
        var itself = Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => itself.Append(itself));

        // Starts the sequence, after which its timeline is closed to additions.
        Advance(0.1f);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    /// <summary>
    /// Linear is set explicitly, so expected values are plain fractions of the target whatever
    /// Easing.Default is. MoveY and MoveZ do the same.
    /// </summary>
    private PropertyTween MoveX(float to, float duration) => Tweens.To(() => _x, v => _x = v, to, duration).SetEase(Ease.Linear);

    private PropertyTween MoveY(float to, float duration) => Tweens.To(() => _y, v => _y = v, to, duration).SetEase(Ease.Linear);

    private PropertyTween MoveZ(float to, float duration) => Tweens.To(() => _z, v => _z = v, to, duration).SetEase(Ease.Linear);
}
