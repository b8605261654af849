using System.Collections.Concurrent;
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>A behaviour as a controller file declares it: its type and field values, made per animator.</summary>
internal sealed class StateBehaviourPrototype
{
    private static readonly ConcurrentDictionary<string, Type?> Types = new();
    private static readonly HashSet<string> Reserved = new(["type"], StringComparer.Ordinal);

    private StateBehaviourPrototype(Type type, JsonElement fields)
    {
        Type = type;
        Fields = fields;
    }

    public Type Type { get; }

    public JsonElement Fields { get; }

    public static StateBehaviourPrototype From(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            throw new InvalidDataException("a state behaviour needs a \"type\"");
        }

        var name = typeName.GetString()!;
        var type = Types.GetOrAdd(name, FindType) ?? throw new InvalidDataException($"no state behaviour type \"{name}\"");
        var prototype = new StateBehaviourPrototype(type, element.Clone());
        prototype.Create();
        return prototype;
    }

    public StateBehaviour Create()
    {
        var behaviour = (StateBehaviour)Activator.CreateInstance(Type)!;
        var report = new BindingReport(Type.Name);
        new SceneValueReader(report, []).BindMembers(behaviour, Fields, "$", Reserved);
        return report.Errors.Count == 0
            ? behaviour
            : throw new InvalidDataException(string.Join("; ", report.Errors.Select(e => $"{Type.Name} {e.JsonPath}: {e.Message}")));
    }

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
            return exception.Types.OfType<Type>();
        }
    }
}
