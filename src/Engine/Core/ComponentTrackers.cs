/*
 * Files each enabled component under every tracked type its class is, so a lookup by type reads a
 * ready list instead of searching nodes. Add and Remove go through TrackersOf, which turns a
 * component class into an array of lists and caches it by class id. Those lists and the ones Of<T>
 * hands out come from one dictionary, so a list requested before any component joined is the one
 * filled later.
 */
namespace Engine.Core;

/// <summary>One world's lists of live components by tracked type, kept as components are enabled and disabled.</summary>
internal sealed class ComponentTrackers
{
    private readonly Dictionary<Type, ITrackedComponents> _byType = [];

    // The lists a component class joins, by ComponentType.Id: found at its first add, then reused.
    private ITrackedComponents[]?[] _byComponentType = [];

    public void Add(Component component)
    {
        if (component.Type.Tracked.Length == 0)
        {
            return;
        }

        foreach (var tracker in TrackersOf(component.Type))
        {
            tracker.Add(component);
        }
    }

    public void Remove(Component component)
    {
        if (component.Type.Tracked.Length == 0)
        {
            return;
        }

        foreach (var tracker in TrackersOf(component.Type))
        {
            tracker.Remove(component);
        }
    }

    public TrackedComponents<T> Of<T>() where T : class
    {
        if (!TrackedCheck<T>.IsTracked)
        {
            // Tracked holds only marked types, so a list for an unmarked one would stay empty and
            // look like a valid answer.
            throw new InvalidOperationException($"{typeof(T).Name} is not tracked; mark it [Tracked] to find it this way.");
        }

        return (TrackedComponents<T>)Of(typeof(T));
    }

    private ITrackedComponents[] TrackersOf(ComponentType type)
    {
        if (type.Id < _byComponentType.Length && _byComponentType[type.Id] is { } known)
        {
            return known;
        }

        if (type.Id >= _byComponentType.Length)
        {
            // Resizing keeps the cached entries: id 9 with a table of 4 gives max(10, 8) = 10
            // slots.
            Array.Resize(ref _byComponentType, Math.Max(type.Id + 1, _byComponentType.Length * 2));
        }

        var trackers = new ITrackedComponents[type.Tracked.Length];
        for (var i = 0; i < trackers.Length; i++)
        {
            trackers[i] = Of(type.Tracked[i]);
        }

        _byComponentType[type.Id] = trackers;
        return trackers;
    }

    private ITrackedComponents Of(Type type)
    {
        if (!_byType.TryGetValue(type, out var tracker))
        {
            // The type is known only at run time; closing the generic over it is what lets the
            // cast in Of<T> succeed.
            tracker = (ITrackedComponents)Activator.CreateInstance(typeof(TrackedComponents<>).MakeGenericType(type))!;
            _byType[type] = tracker;
        }

        return tracker;
    }

    /// <summary>Whether the type is marked [Tracked], looked up once per type.</summary>
    private static class TrackedCheck<T>
    {
        public static readonly bool IsTracked = typeof(T).IsDefined(typeof(TrackedAttribute), inherit: false);
    }
}
