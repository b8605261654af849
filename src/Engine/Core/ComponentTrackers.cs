namespace Engine.Core;

/// <summary>One world's lists of live components by tracked type, kept as components are enabled and disabled.</summary>
internal sealed class ComponentTrackers
{
    private readonly Dictionary<Type, ITrackedComponents> _byType = [];

    public void Add(Component component)
    {
        foreach (var type in component.Type.Tracked)
        {
            Of(type).Add(component);
        }
    }

    public void Remove(Component component)
    {
        foreach (var type in component.Type.Tracked)
        {
            Of(type).Remove(component);
        }
    }

    public TrackedComponents<T> Of<T>() where T : class
    {
        if (!typeof(T).IsDefined(typeof(TrackedAttribute), inherit: false))
        {
            throw new InvalidOperationException($"{typeof(T).Name} is not tracked; mark it [Tracked] to find it this way.");
        }

        return (TrackedComponents<T>)Of(typeof(T));
    }

    private ITrackedComponents Of(Type type)
    {
        if (!_byType.TryGetValue(type, out var tracker))
        {
            tracker = (ITrackedComponents)Activator.CreateInstance(typeof(TrackedComponents<>).MakeGenericType(type))!;
            _byType[type] = tracker;
        }

        return tracker;
    }
}
