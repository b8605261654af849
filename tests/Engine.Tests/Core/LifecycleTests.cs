/*
 * Pins down when a component's hooks run: on creation, within a frame, on switching nodes on and
 * off, on destruction and on quitting. Recorders write the name of each hook, prefixed with their
 * label if they have one, into the Journal shared through the fixture, and the tests compare that
 * list in order. Several tests clear the Journal after the setup or look only at its end, so that
 * wake entries do not get in the way. The small components at the bottom provoke cases a recorder
 * cannot.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : WorldFixture
{
    [Fact]
    public void OneFrameRunsTheHooksInTheFrameOrder()
    {
        Add<Recorder>(new Node("a"));
        Assert.Equal(["wake", "enabled"], Journal);
        Journal.Clear();

        World.RunFrame(0.02f);

        Assert.Equal(["first", "physics", "frame", "late", "gui"], Journal);
    }

    [Fact]
    public void AComponentWakesInsideTheCallThatCreatesIt()
    {
        var node = new Node("a");
        var recorder = node.AddComponent<Recorder>();
        Assert.True(recorder.IsActiveAndEnabled);
        // No frame has run yet, so the waking must have happened inside AddComponent.
        Assert.Equal(0, World.Clock.FrameCount);
    }

    [Fact]
    public void AConstructionWakesEarlierExecutionOrdersFirstThenSceneOrder()
    {
        // Waking is held back until this scope is disposed, which leaves time to set Journal and
        // Label on components that would otherwise wake inside AddComponent.
        using (World.BeginConstruction())
        {
            var root = new Node("root");
            var child = new Node("child");
            child.SetParent(root);
            foreach (var (node, label, early) in new[] { (root, "r", false), (child, "c", false), (child, "main", true) })
            {
                var recorder = early ? (Recorder)child.AddComponent<EarlyRecorder>() : node.AddComponent<Recorder>();
                recorder.Journal = Journal;
                recorder.Label = label;
            }

            Assert.Empty(Journal);
        }

        // Each component is woken and enabled before the next one is woken. "main" was added last
        // but has the earlier execution order; the other two follow the tree, parent before child.
        Assert.Equal(["main:wake", "main:enabled", "r:wake", "r:enabled", "c:wake", "c:enabled"], Journal);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(100)]
    public void AConstructionOfAnySizeWakesByExecutionOrderThenInTheOrderItsComponentsWereMade(int count)
    {
        var expected = new List<(int Order, int Made)>();
        using (World.BeginConstruction())
        {
            var node = new Node("many");
            for (var i = 0; i < count; i++)
            {
                // Mixes three orders through the sequence. With 7 components the orders are 0,
                // -100, 100, 0, 0, -100, 100, so they wake as 1, 5, 0, 3, 4, 2, 6.
                var order = (i % 4) switch { 1 => -100, 2 => 100, _ => 0 };
                Recorder recorder = order switch
                {
                    -100 => node.AddComponent<EarlyRecorder>(),
                    100 => node.AddComponent<LateRecorder>(),
                    _ => node.AddComponent<Recorder>(),
                };
                recorder.Journal = Journal;
                recorder.Label = i.ToString();
                expected.Add((order, i));
            }
        }

        var woken = Journal.Where(entry => entry.EndsWith(":wake")).Select(entry => int.Parse(entry.Split(':')[0]));
        // Sorting by creation number within one order makes the expected sequence unique, so an
        // unstable sort in the engine would fail here, whatever the number of components.
        Assert.Equal(expected.OrderBy(e => e.Order).ThenBy(e => e.Made).Select(e => e.Made), woken);
    }

    [Fact]
    public void FirstFrameComesBeforeTheFirstFrameHookEvenWhenEnabledMidFrame()
    {
        var recorder = Add<Recorder>(new Node("a"));
        Frames();
        // Switched off so that only the entries of "b" reach the Journal from here on.
        recorder.Enabled = false;
        Journal.Clear();

        var late = Add<Recorder>(new Node("b"), "b");
        // Disabled before any frame has run, so the frame that follows must not use up its
        // first-frame hook.
        late.Enabled = false;
        Frames();
        late.Enabled = true;
        Frames();

        // The first-frame hook comes once, after the second enabling and ahead of the physics hook
        // of that same frame.
        Assert.Equal(["b:wake", "b:enabled", "b:disabled", "b:enabled", "b:first", "b:physics", "b:frame", "b:late", "b:gui"], Journal);
    }

    [Fact]
    public void AComponentOnAnInactiveNodeWakesWhenTheNodeIsActivated()
    {
        var parent = new Node("parent");
        parent.SetActive(false);
        var child = new Node("child");
        child.SetParent(parent);
        Add<Recorder>(child);
        // Being added under an inactive parent is not enough to wake; activating the parent later
        // does it without a frame.
        Assert.Empty(Journal);

        parent.SetActive(true);
        Assert.Equal(["wake", "enabled"], Journal);

        parent.SetActive(false);
        Assert.Equal("disabled", Journal[^1]);
        Assert.False(child.ActiveInHierarchy);
        // Deactivating the parent changes only the effective state; the child keeps its own flag
        // and so comes back together with the parent.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndSearchesFindTheNodeUntilThen()
    {
        var node = new Node("doomed");
        var recorder = Add<Recorder>(node);
        var seenDuringFrame = false;
        var probe = new Node("probe").AddComponent<Probe>();
        // Evaluated in the late hook, after Destroy was called but before the end of the frame,
        // when the node must still be found.
        probe.Check = () => seenDuringFrame = Objects.Find("doomed") != null && !node.IsDestroyed;

        node.Destroy();
        Assert.False(node.IsDestroyed);
        Frames();

        Assert.True(seenDuringFrame);
        Assert.True(node.IsDestroyed);
        Assert.True(recorder.IsDestroyed);
        Assert.Null(Objects.Find("doomed"));
        // Disabling comes before destruction, so a component can still undo in its disabled hook
        // what it did when enabled.
        Assert.Equal(["disabled", "destroyed"], Journal[^2..]);
    }

    [Fact]
    public void DestroyImmediateActsAtOnceOnTheWholeSubtree()
    {
        var root = new Node("root");
        var child = new Node("child");
        child.SetParent(root);
        Add<Recorder>(child, "c");

        root.DestroyImmediate();

        Assert.True(child.IsDestroyed);
        // No frame is run here: the call itself walks down to the child and delivers both hooks
        // before it returns.
        Assert.Equal(["c:wake", "c:enabled", "c:disabled", "c:destroyed"], Journal);
        Assert.Empty(World.ActiveScene.Roots);
    }

    [Fact]
    public void AComponentDestroyedFromOnDestroyedOfAnotherIsDestroyedTheSameFrame()
    {
        var second = Add<Recorder>(new Node("second"), "second");
        var first = new Node("first").AddComponent<Chain>();
        first.Next = second;

        // Only the first node is destroyed here. Its Chain then asks for the other component's
        // destruction while destruction is already under way, and that late request must be
        // handled before the frame ends.
        first.Destroy();
        Frames();

        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.Equal(["second:disabled", "second:destroyed"], Journal[^2..]);
        // Destroying a component leaves its node alive, but takes the component off the node's
        // list.
        Assert.DoesNotContain(second, second.Node.Components);
    }

    [Fact]
    public void ANodeDestroyedAgainFromOnDestroyedWhileItsSubtreeIsGoingHearsOnDestroyedOnce()
    {
        var root = new Node("root");
        var child = new Node("child");
        child.SetParent(root);
        // The root's cleaner destroys the child while the root's own destruction is due to reach
        // that child too, so two calls compete for it.
        root.AddComponent<Cleaner>().Spawned = child;
        Add<Recorder>(child, "c");

        root.DestroyImmediate();

        Assert.True(child.IsDestroyed);
        // A single "c:destroyed" shows that the second attempt was ignored.
        Assert.Equal(["c:wake", "c:enabled", "c:disabled", "c:destroyed"], Journal);
    }

    [Fact]
    public void AnExceptionInAHookIsLoggedAndTheFrameGoesOn()
    {
        // Created before the recorder's node, so its exception is thrown in a frame the recorder
        // still has to get through.
        new Node("bad").AddComponent<Thrower>();
        var recorder = Add<Recorder>(new Node("good"));
        Frames();
        Assert.Contains("late", Journal);
        Assert.True(recorder.IsActiveAndEnabled);
    }

    [Fact]
    public void QuitReachesEveryWokenComponentWithTheSceneIntact()
    {
        var node = new Node("a");
        Add<Recorder>(node);
        World.Quit();
        Assert.Equal("quit", Journal[^1]);
        // Quitting only notifies; nodes stay usable, so quit hooks can still read the scene.
        Assert.False(node.IsDestroyed);
    }

    /// <summary>
    /// Runs a check during the late part of a frame, for state that is different again once the
    /// frame is over.
    /// </summary>
    private sealed class Probe : Component
    {
        public Func<bool> Check { get; set; } = () => false;

        protected override void OnLateFrame() => Check();
    }

    /// <summary>
    /// Requests the destruction of another component from inside its own destruction.
    /// </summary>
    private sealed class Chain : Component
    {
        public Component? Next { get; set; }

        protected override void OnDestroyed() => Next?.Destroy();
    }

    /// <summary>
    /// Destroys a node at once from inside its own destruction, which makes the engine's
    /// destruction code re-enter itself.
    /// </summary>
    private sealed class Cleaner : Component
    {
        public Node? Spawned { get; set; }

        protected override void OnDestroyed() => Spawned?.DestroyImmediate();
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
