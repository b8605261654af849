/*
 * Resolves component names against an index built from the loaded assemblies that are, or directly
 * reference, the engine. Find looks in the index first; on a miss it loads further referenced
 * assemblies, once per process, and looks again. Any assembly load clears the index, and the next
 * lookup rebuilds it. The index and the loaded flag are shared static state, used under one lock.
 */
using System.Reflection;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Finds component classes by the names scene files use: the full name, or the short name when only one
/// loaded class has it. Assemblies that build on the engine are loaded on the first miss.
/// </summary>
internal static class ComponentTypes
{
    /// <summary>
    /// Loading an assembly inside Find raises AssemblyLoad on the same thread, so Invalidate enters
    /// this lock again; Lock allows that for the thread holding it.
    /// </summary>
    private static readonly Lock Sync = new();
    private static Dictionary<string, Type>? _byFullName;
    private static Dictionary<string, List<Type>>? _byShortName;
    private static bool _referencesLoaded;

    static ComponentTypes()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Invalidate();
    }

    /// <summary>The component class for <paramref name="name"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static Type? Find(string name, out string? error)
    {
        lock (Sync)
        {
            var type = Lookup(name, out error);
            if (type == null && !_referencesLoaded)
            {
                // Set before loading, so the walk is not repeated for later unknown names.
                _referencesLoaded = true;
                LoadEngineDependents();
                type = Lookup(name, out error);
            }

            return type;
        }
    }

    private static Type? Lookup(string name, out string? error)
    {
        EnsureIndex();
        error = null;
        // The full name goes first, so a class without a namespace is found by its bare name even
        // when others share it.
        if (_byFullName!.TryGetValue(name, out var exact))
        {
            return exact;
        }

        if (_byShortName!.TryGetValue(name, out var candidates))
        {
            if (candidates.Count == 1)
            {
                return candidates[0];
            }

            // With A.Door and B.Door loaded, "Door" fails and lists both, while "A.Door" still
            // resolves.
            error = $"ambiguous component type \"{name}\": {string.Join(", ", candidates.Select(t => t.FullName).Order())}";
            return null;
        }

        error = $"unknown component type \"{name}\"";
        return null;
    }

    private static void EnsureIndex()
    {
        // Both dictionaries are set and cleared together, so testing one is enough.
        if (_byFullName != null)
        {
            return;
        }

        var types = AppDomain.CurrentDomain.GetAssemblies().Where(BuildsOnEngine).SelectMany(LoadableTypes)
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
            .Distinct()
            .ToList();
        // If two assemblies hold the same full name, the first one listed wins here, but the short
        // name stays ambiguous.
        _byFullName = types.GroupBy(t => t.FullName!).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        _byShortName = types.GroupBy(t => t.Name).ToDictionary(g => g.Key, g => g.ToList(), StringComparer.Ordinal);
    }

    private static void Invalidate()
    {
        lock (Sync)
        {
            _byFullName = null;
            _byShortName = null;
        }
    }

    /// <summary>Loads the not-yet-loaded assemblies that loaded engine users reference, so their components are found.</summary>
    private static void LoadEngineDependents()
    {
        var pending = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(BuildsOnEngine));
        var seen = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name!), StringComparer.Ordinal);
        while (pending.TryDequeue(out var assembly))
        {
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                // The order matters: each simple name is tried once, and only assemblies that
                // reference the engine have their own references followed.
                if (seen.Add(reference.Name!) && TryLoad(reference) is { } loaded && BuildsOnEngine(loaded))
                {
                    pending.Enqueue(loaded);
                }
            }
        }

        _byFullName = null;
        _byShortName = null;
    }

    private static Assembly? TryLoad(AssemblyName name)
    {
        try
        {
            return Assembly.Load(name);
        }
        catch (Exception exception) when (exception is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            // A reference that cannot be loaded is skipped, so the walk goes on.
            return null;
        }
    }

    private static bool BuildsOnEngine(Assembly assembly)
    {
        var engine = typeof(Component).Assembly;
        return assembly == engine || assembly.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            // When some types fail to load, Types holds null in their places; OfType drops those
            // and keeps the rest.
            return exception.Types.OfType<Type>();
        }
    }
}
