/*
 * Pins down what callers can observe of the Once wrapper and of MultiLock, a lock held by any
 * number of key objects at once. The lock tests read return values and the Changed event together:
 * both report a step from free to held or back, not each added or removed key. The last test
 * depends on garbage collection, so its helpers create the key in a separate stack frame and then
 * force a full collection.
 */
using System.Runtime.CompilerServices;
using Kelp.Generic;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Foundation;

public class OnceAndMultiLockTests
{
    private event Action<int>? Raised;

    [Fact]
    public void Once_removes_itself_before_its_action_runs()
    {
        var journal = new List<string>();
        var wrapper = Once.Action<int>(handler =>
        {
            journal.Add(handler == null ? "remove none" : "remove");
            Raised -= handler;
        }, i =>
        {
            journal.Add("run " + i);
            // The wrapper is already detached here, so this nested raise finds no handler. Were it
            // still attached, the action would call itself with 2, 3 and so on.
            Raised?.Invoke(i + 1);
        });
        Raised += wrapper;
        Raised?.Invoke(1);
        Raised?.Invoke(2);
        // Calling the wrapper directly still runs the action, but its handler was given up on the
        // first run, so the remover receives null.
        wrapper(3);
        Assert.Equal(["remove", "run 1", "remove none", "run 3"], journal);
    }

    [Fact]
    public void Lock_and_unlock_report_only_real_transitions()
    {
        var multiLock = new MultiLock();
        var changes = new List<bool>();
        multiLock.Changed += changes.Add;
        object a = new(), b = new(), stranger = new();
        Assert.False(multiLock);
        Assert.True(multiLock.Lock(a));
        Assert.False(multiLock.Lock(a));
        Assert.False(multiLock.Lock(b));
        Assert.False(multiLock.Unlock(stranger));
        Assert.False(multiLock.Unlock(a));
        Assert.True(multiLock.IsLockedBy(b));
        Assert.True(multiLock.Unlock(b));
        Assert.False(multiLock.IsLocked);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void Operators_lock_and_unlock_and_a_missing_key_raises()
    {
        var multiLock = new MultiLock();
        var owner = new object();
        multiLock += owner;
        Assert.True(multiLock);
        multiLock -= owner;
        Assert.False(multiLock);
        Assert.False(multiLock.IsLockedBy(null));
        var error = Assert.Throws<ArgumentNullException>(() => multiLock.Lock(null!));
        Assert.Equal("key", error.ParamName);
        Assert.Throws<ArgumentNullException>(() => multiLock.Unlock(null!));
        Assert.False(multiLock.IsLocked);
    }

    [Fact]
    public void A_dead_owner_keeps_the_lock_until_the_next_call()
    {
        var multiLock = new MultiLock();
        LockWithShortLivedOwner(multiLock);
        CollectGarbage();
        Assert.True(multiLock.IsLocked);
        var changes = new List<bool>();
        multiLock.Changed += changes.Add;
        var b = new object();
        // The dead key gives way to b without the lock being reported as free in between, hence
        // false and no event.
        Assert.False(multiLock.Lock(b));
        Assert.True(multiLock.IsLockedBy(b));
        Assert.True(multiLock.Unlock(b));
        Assert.Equal([false], changes);

        LockWithShortLivedOwner(multiLock);
        CollectGarbage();
        // This key never locked anything. The result is true because the call discards the dead
        // key, and that frees the lock.
        Assert.True(multiLock.Unlock(new object()));
        GC.KeepAlive(b);
    }

    private static void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass reclaims objects that were kept alive only until their finalizers had
        // run.
        GC.Collect();
    }

    /// <summary>
    /// Without NoInlining the key could linger in a stack slot or register of the test method and
    /// survive the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LockWithShortLivedOwner(MultiLock multiLock) => multiLock.Lock(new object());
}
