/*
 * Turns a controller file's JSON element into a reusable template. From checks the element,
 * resolves its type name through a cache and lets Read build and fill one instance; Create then
 * returns a copy of that instance, so the JSON is not parsed again per animator.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>A behaviour as a controller file declares it, read once; each animator gets its own copy of it.</summary>
internal sealed class StateBehaviourPrototype
{
    /// <summary>
    /// Misses are cached as null too, so an assembly must be loaded before the first lookup of a
    /// type in it.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Type?> Types = new();
    private static readonly HashSet<string> Reserved = new(["type"], StringComparer.Ordinal);

    /// <summary>
    /// The template instance; Create gives out copies of it only.
    /// </summary>
    private readonly StateBehaviour _read;

    private StateBehaviourPrototype(StateBehaviour read)
    {
        _read = read;
    }

    public static StateBehaviourPrototype From(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            throw new InvalidDataException("a state behaviour needs a \"type\"");
        }

        var name = typeName.GetString()!;
        var type = Types.GetOrAdd(name, FindType) ?? throw new InvalidDataException($"no state behaviour type \"{name}\"");
        return new StateBehaviourPrototype(Read(type, element));
    }

    public StateBehaviour Create() => NodeCloner.CopyData(_read);

    private static StateBehaviour Read(Type type, JsonElement fields)
    {
        // Needs a public parameterless constructor on the behaviour type.
        var behaviour = (StateBehaviour)Activator.CreateInstance(type)!;
        var report = new BindingReport(type.Name);
        new SceneValueReader(report, []).BindMembers(behaviour, fields, "$", Reserved);
        // Binding errors are collected first, so one exception reports them together.
        return report.Errors.Count == 0
            ? behaviour
            : throw new InvalidDataException(string.Join("; ", report.Errors.Select(e => $"{type.Name} {e.JsonPath}: {e.Message}")));
    }

    /// <summary>
    /// Accepts a full or a short name. If types share a short name, the first in assembly order is
    /// taken.
    /// </summary>
    private static Type? FindType(string name) =>
        AppDomain.CurrentDomain.GetAssemblies()
            .SelectMany(SafeTypes)
            .Where(t => typeof(StateBehaviour).IsAssignableFrom(t) && !t.IsAbstract)
            .FirstOrDefault(t => t.FullName == name || t.Name == name);

    private static IEnumerable<Type> SafeTypes(System.Reflection.Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (System.Reflection.ReflectionTypeLoadException exception)
        {
            // When some types fail to load, the array holds null in their places; OfType drops
            // those and keeps the rest.
            return exception.Types.OfType<Type>();
        }
    }
}
