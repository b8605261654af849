/*
 * Tracks a set of owners and reports locked while the set is not empty. Lock and Unlock note the
 * old state, purge dead entries, edit the list, and raise Changed only if the overall state
 * flipped. The operators are shorthand for the same two calls.
 */
namespace Kelp.Generic;

/// <summary>
/// A lock held jointly by owners, referenced weakly. It stays locked while any entry remains, dead
/// entries included, until the next <see cref="Lock"/> or <see cref="Unlock"/> cleans them up.
/// </summary>
public class MultiLock
{
    /// <summary>
    /// Weak references keep the lock from prolonging an owner's life.
    /// </summary>
    private readonly List<WeakReference> _keys = new();

    public event Action<bool>? Changed;

    public bool IsLocked => _keys.Count > 0;

    public static implicit operator bool(MultiLock multiLock) => multiLock.IsLocked;

    /// <summary>
    /// Returns the same instance, so += on a field keeps its subscribers and owners.
    /// </summary>
    public static MultiLock operator +(MultiLock multiLock, object owner)
    {
        multiLock.Lock(owner);
        return multiLock;
    }

    public static MultiLock operator -(MultiLock multiLock, object owner)
    {
        multiLock.Unlock(owner);
        return multiLock;
    }

    /// <summary>
    /// True only when the overall state flipped: a second owner joining gets false and raises no
    /// event.
    /// </summary>
    public bool Lock(object key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var wasLocked = IsLocked;
        Cleanup();
        if (!IsLockedBy(key))
        {
            _keys.Add(new WeakReference(key));
        }

        return RaiseIfChanged(wasLocked);
    }

    public bool Unlock(object key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var wasLocked = IsLocked;
        Cleanup();
        _keys.RemoveAll(entry => ReferenceEquals(entry.Target, key));
        return RaiseIfChanged(wasLocked);
    }

    public bool Toggle(bool unlock, object owner) => unlock ? Unlock(owner) : Lock(owner);

    public bool IsLockedBy(object? key) =>
        key is not null && _keys.Exists(entry => ReferenceEquals(entry.Target, key));

    /// <summary>
    /// Raises no event itself; Lock and Unlock read the old state before calling it so that the
    /// purge counts in their comparison.
    /// </summary>
    public void Cleanup() => _keys.RemoveAll(entry => !entry.IsAlive);

    private bool RaiseIfChanged(bool wasLocked)
    {
        if (wasLocked == IsLocked)
        {
            return false;
        }

        // The list is already updated, so handlers see the new state.
        Changed?.Invoke(IsLocked);
        return true;
    }
}
