/*
 * Checks the object pool: how instances are made, reused, put away, preloaded and forgotten, along
 * with a fake pool that doesn't reuse anything and the shared pool of each world. Every test
 * starts with a fresh pool and a template carrying a PoolProbe, which notes the calls the pool
 * makes on an instance. Pop takes a free instance or makes one, and Push gives it back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Kelp.Engine.ObjectPool;

namespace Tinkerlot.Tests.Animation;

public sealed class PoolManagerTests : EffectWorld
{
    private readonly Node _template;
    private readonly PoolManager _pool;

    public PoolManagerTests()
    {
        _template = new Node("Spark");
        _template.AddComponent<PoolProbe>();
        _pool = new PoolManager();
    }

    [Fact]
    public void PopsMakeInstancesUntilReturnedOnesCanBeReusedLastReturnedFirst()
    {
        var popped = Enumerable.Range(0, 3).Select(_ => _pool.Pop(_template)).ToList();
        Assert.Equal(3, popped.Select(p => p.Instance).Distinct().Count());
        Assert.All(popped, p => Assert.True(p.Active));

        foreach (var poolObject in popped) _pool.Push(poolObject, true, false);
        var again = _pool.Pop(_template);
        var stack = _pool.StackOf(_template)!;

        // The free instances form a stack, so the one pushed last comes out first.
        Assert.Same(popped[2], again);
        // Capacity counts the three instances made for the template, and ObjectCount the two that
        // are free after this pop.
        Assert.Equal(3, stack.StackCapacity);
        Assert.Equal(2, stack.ObjectCount);
        Assert.Equal(3, _pool.RegisteredCount);
        // Initialisation happens once, when the instance is made, while activation comes with each
        // of its two pops.
        Assert.Equal(["init", "activate", "deactivate", "activate"], again.Instance.GetComponent<PoolProbe>()!.Calls);
    }

    [Fact]
    public void OnlyAnActiveObjectGoesBackAndOnlyOnce()
    {
        var outButInactive = _pool.Pop(_template, activate: false);
        // This instance was popped without being activated, so the push is ignored and it doesn't
        // join the free ones.
        _pool.Push(outButInactive, true, false);
        var active = _pool.Pop(_template);
        _pool.Push(active, true, false);
        _pool.Push(active, true, false);

        // Three pushes leave one free instance: the inactive one was refused, and the second push
        // of the active one did nothing.
        Assert.Equal(1, _pool.StackOf(_template)!.ObjectCount);
        Assert.NotSame(outButInactive, _pool.Pop(_template));
    }

    /// <summary>
    /// The rows are the three places for a returned instance: under the heap, still under its mount
    /// but moved far away, or without a parent.
    /// </summary>
    [Theory]
    [InlineData(true, false, PoolManager.HeapName, 0f, 0f)]
    [InlineData(false, true, "Mount", -1024f, -1024f)]
    [InlineData(false, false, null, 0f, 0f)]
    public void APushPutsTheInstanceUnderTheHeapInTheScrapyardOrAtTheRoot(bool moveToHeap, bool scrapyard, string? parent, float x, float y)
    {
        var mount = new Node("Mount");
        mount.Transform.Position = new Vector3(3f, 2f, 1f);
        var poolObject = _pool.Pop(_template, new Vector3(0.5f, 0f, 0f), mount.Transform, true);
        Assert.Same(mount, poolObject.Instance.Parent);

        // The push is given the node, so the pool has to find the matching pool object by itself.
        _pool.Push(poolObject.Instance, moveToHeap, scrapyard);

        Assert.Equal(parent, poolObject.Instance.Parent?.Name);
        Assert.Equal(new Vector3(x, y, 0f), poolObject.Instance.Transform.LocalPosition);
    }

    [Fact]
    public void AfterAClearTheEarlierInstancesAreStrangersToThePool()
    {
        var warnings = new List<string>();
        void Record(LogMessage message)
        {
            if (message.Type == LogType.Warning) warnings.Add(message.Message);
        }

        var poolObject = _pool.Pop(_template);
        _pool.Clear(false);
        // Listening starts after the clear, so a warning can come only from the push.
        Log.MessageLogged += Record;
        try
        {
            _pool.Push(poolObject.Instance, true, false);
        }
        finally
        {
            Log.MessageLogged -= Record;
        }

        Assert.False(_pool.IsObjectRegistered(poolObject.Instance));
        Assert.Contains(warnings, w => w.StartsWith("Object is not registered", StringComparison.Ordinal));
        // A refused push leaves the instance as it was, still active.
        Assert.True(poolObject.Active);
    }

    [Fact]
    public void PreloadingFillsAStackToItsCountWithFreeInstancesUnderTheHeap()
    {
        _pool.PreloadStacks([new PoolPreloadData(_template) { ObjectCount = 5 }], true, false, false);
        // A preload fills the stack up to its count and doesn't add to it: with 5 already free,
        // asking for 3 makes none.
        _pool.PreloadStacks([new PoolPreloadData(_template) { ObjectCount = 3 }], true, false, false);

        var stack = _pool.StackOf(_template)!;
        Assert.Equal(5, stack.ObjectCount);
        Assert.Equal(5, _pool.PoolHeap.Node.ChildCount);
        Assert.All(_pool.PoolHeap.Node.Children, c => Assert.False(c.ActiveInHierarchy));
    }

    [Fact]
    public void InstancesDestroyedWithTheirSceneLeaveNoRegistrationAndAreNeverHandedOutAgain()
    {
        var scene = World.AddScene("LOC_1");
        var mount = World.CreateNode("Mount", scene);
        var inScene = Enumerable.Range(0, 4).Select(_ => _pool.Pop(_template, Vector3.Zero, mount.Transform, true)).ToList();
        // One instance goes back by the scrapyard, which leaves it under the mount. The scene then
        // takes both a free instance and three in use with it.
        _pool.Push(inScene[0], false, true);

        World.RemoveScene(scene);

        Assert.Equal(0, _pool.RegisteredCount);
        Assert.Equal(0, _pool.StackOf(_template)!.ObjectCount);
        // With the destroyed ones gone from the stack, this pop has to make a new instance.
        Assert.False(_pool.Pop(_template).Instance.IsDestroyed);
    }

    [Fact]
    public void TheFakePoolMakesANewInstanceForEveryPopAndDestroysWhatIsPushed()
    {
        var pool = new FakePoolManager();
        var first = pool.Pop(_template);
        var second = pool.Pop(_template);

        pool.Push(first, true, false);

        Assert.NotSame(first.Instance, second.Instance);
        Assert.True(first.Instance.IsDestroyed);
        // The fake reports even the template as registered, though it was not popped from it.
        Assert.True(pool.IsObjectRegistered(_template));
    }

    [Fact]
    public void TheSingletonIsOnePoolPerWorld()
    {
        var shared = PoolManagerSingleton.Instance;
        Assert.Same(shared, PoolManagerSingleton.Instance);

        // The shared pool belongs to the current world, so replacing the world has to bring a
        // different pool.
        World.Current = new World();
        Assert.NotSame(shared, PoolManagerSingleton.Instance);
    }

    /// <summary>Records the pool's calls on its instance.</summary>
    public sealed class PoolProbe : PoolBehaviour
    {
        /// <summary>
        /// The calls are kept in order, so a test can check their sequence as well as their number.
        /// </summary>
        public List<string> Calls { get; } = [];

        protected override void OnInitialize() => Calls.Add("init");

        protected override void OnActivate() => Calls.Add("activate");

        protected override void OnDeactivate() => Calls.Add("deactivate");
    }
}
