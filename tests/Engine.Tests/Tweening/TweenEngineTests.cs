/*
 * Checks the engine as a whole: finding tweens by target, what happens when a target is destroyed,
 * which clock tweens follow, how exceptions are contained and that running tweens allocate
 * nothing. Some tests step the engine directly with Advance; those about nodes and time run whole
 * world frames with Frames. TweenOn builds tweens that note their completion and kill in Events,
 * so the tests can check which callbacks ran and in which order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// Tests in one xUnit collection don't run in parallel with each other.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class TweenEngineTests : TweenFixture
{
    private readonly object _a = new();
    private readonly object _b = new();
    private float _onA;
    private float _alsoOnA;
    private float _onB;

    [Fact]
    public void KillByTargetStopsWhereItIsAndCompleteJumpsToTheEnd()
    {
        TweenOn(_a, () => _onA, v => _onA = v, "a");
        TweenOn(_a, () => _alsoOnA, v => _alsoOnA = v, "also a");
        TweenOn(_b, () => _onB, v => _onB = v, "b");
        Advance(0.25f);

        // Returns how many tweens it stopped. Both keep their value of 0.25 and run only their
        // kill callbacks.
        Assert.Equal(2, Tweens.Kill(_a));
        Assert.False(Tweens.IsTweening(_a));
        Assert.True(Tweens.IsTweening(_b));
        Assert.Equal(["a killed", "also a killed"], Events);

        Assert.Equal(1, Tweens.Complete(_b));
        // Moves time on to show that neither the killed nor the completed tweens write again.
        Advance(0.25f);
        Assert.Equal((0.25f, 0.25f, 1f), (_onA, _alsoOnA, _onB));
        Assert.Equal(["a killed", "also a killed", "b complete", "b killed"], Events);
        Assert.Equal(0, Engine.ActiveCount);
    }

    [Fact]
    public void KillWithCompleteAndKillAllReachEveryTween()
    {
        TweenOn(_a, () => _onA, v => _onA = v, "a");
        TweenOn(_b, () => _onB, v => _onB = v, "b");

        // With complete set, the tween jumps to 1 and notes its completion before its kill.
        // KillAll then stops the other one at 0, as no time has passed.
        Tweens.Kill(_a, complete: true);
        Tweens.KillAll();

        Assert.Equal((1f, 0f), (_onA, _onB));
        Assert.Equal(["a complete", "a killed", "b killed"], Events);
    }

    [Fact]
    public void ATweenStartedByACompletionSurvivesTheCompleteThatStartedIt()
    {
        // The completion starts another tween on the same target while Complete is still at work.
        // Complete must reach only the tweens that existed when it was called, or the new one
        // would jump to its end at once.
        TweenOn(_a, () => _onA, v => _onA = v, "first").OnComplete(() => TweenOn(_a, () => _alsoOnA, v => _alsoOnA = v, "second"));

        Tweens.Complete(_a);
        Advance(0.5f);

        Assert.True(Tweens.IsTweening(_a));
        Assert.Equal(0.5f, _alsoOnA, 5);
    }

    [Fact]
    public void ATweenOnADestroyedTargetIsKilledWithoutCompleting()
    {
        var box = new Node("box");
        var lid = new Node("lid");
        var door = new Node("door");
        var move = box.Transform.TweenMove(new Vector3(10f, 0f, 0f), 1f).OnComplete(Note("move complete")).OnKill(Note("move killed"));
        // The destroyed node belongs to a tween inside the sequence, and that is enough to end the
        // whole sequence without its completion.
        var sequence = Tweens.Sequence().Append(lid.Transform.TweenScale(0f, 1f)).OnComplete(Note("sequence complete"));
        var turn = door.Transform.TweenRotate(new Vector3(0f, 90f, 0f), 1f).OnComplete(Note("turn complete"));
        Frames(3);

        box.Destroy();
        lid.DestroyImmediate();
        // Gives the engine a frame to notice the destroyed nodes. The position is read after it,
        // and two more frames must not change it.
        Frames();
        var reached = box.Transform.Position;
        Frames(2);
        door.DestroyImmediate();
        // No frame runs between destroying the door and this call, so Complete itself has to
        // notice the dead target and skip the completion callback.
        Tweens.Complete(door.Transform);

        Assert.False(move.IsActive);
        Assert.False(sequence.IsActive);
        Assert.False(turn.IsActive);
        Assert.Equal(["move killed"], Events);
        Assert.Equal(reached, box.Transform.Position);
    }

    [Fact]
    public void TweensRunOnInactiveNodesWithTheWorldsTime()
    {
        var node = new Node("hidden");
        node.SetActive(false);
        var tween = node.Transform.TweenLocalMove(Vector3.One, 1f).SetEase(Ease.Linear);
        float unscaled = 0f;
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaledTime: true);

        // 30 frames bring a one-second tween to 0.5, so a frame lasts 1/60 s.
        Frames(30);
        Assert.Equal(0.5f, node.Transform.LocalPosition.X, 3);

        Time.TimeScale = 0f;
        // With time stopped, the scaled tween stays at 0.5 while the unscaled one gains 15/60 and
        // reaches 0.75.
        Frames(15);
        Assert.Equal(0.5f, node.Transform.LocalPosition.X, 3);
        Assert.Equal(0.75f, unscaled, 3);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void AThrowingCallbackOrSetterIsLoggedAndTheOtherTweensGoOn()
    {
        var logged = new List<LogMessage>();
        Log.MessageLogged += logged.Add;
        try
        {
            // A throwing callback costs only a log entry: the value was set and the tween goes on.
            // A throwing setter, as in the next tween, ends its tween, since it can't deliver its
            // value.
            var noisy = Tweens.Float(0f, 1f, 1f, v => _onA = v).OnUpdate(() => throw new InvalidOperationException("update"));
            var broken = Tweens.Float(0f, 1f, 1f, _ => throw new InvalidOperationException("setter"));
            var quiet = Tweens.Float(0f, 1f, 1f, v => _onB = v).SetEase(Ease.Linear);

            Advance(0.5f);

            Assert.True(noisy.IsActive);
            Assert.False(broken.IsActive);
            Assert.True(quiet.IsActive);
            Assert.Equal(0.5f, _onB);
            Assert.True(_onA > 0f);
            Assert.Equal(2, logged.Count(m => m.Type == LogType.Exception));
            Assert.Contains(logged, m => m.Message.Contains("setter"));
        }
        finally
        {
            // Works although logged.Add makes a new delegate here, because delegates with the same
            // target and method are equal.
            Log.MessageLogged -= logged.Add;
        }
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var node = new Node("mover");
        // The tweens are long so that the 10 measured seconds contain no completion, loop change
        // or callback, only plain per-frame updates.
        node.Transform.TweenMove(new Vector3(5f, 0f, 0f), 100f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Float(0f, 1f, 100f, v => _onA = v).SetEase(Ease.OutElastic);
        Tweens.Sequence()
            .Append(Tweens.Float(0f, 1f, 30f, v => _onB = v))
            .AppendCallback(() => _alsoOnA++)
            .Append(Tweens.Float(1f, 0f, 30f, v => _onB = v))
            .SetLoops(-1, LoopType.Yoyo);
        // Lets the tweens start before measuring, so that one-time start-up allocations are not
        // counted.
        Advance(0.5f, 3);

        // Counts this thread only, so work on other threads can't disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Advance(1f / 60f, 600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Runs linearly to 1 in one second, so the value equals the seconds played.
    /// </summary>
    private PropertyTween TweenOn(object target, Func<float> getter, Action<float> setter, string name) =>
        Tweens.To(getter, setter, 1f, 1f).SetEase(Ease.Linear).SetTarget(target)
            .OnComplete(Note($"{name} complete")).OnKill(Note($"{name} killed"));
}
