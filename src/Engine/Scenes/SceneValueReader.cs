/*
 * Resolves the JSON values that refer to something: nodes, components, loadable resources and
 * action lists. TryReadReference sorts them by the field's type and the form of the text, then
 * hands over to ResolveNode, ReadResource or ReadActions. Node paths are searched in the roots
 * list, which SceneReader goes on filling while it builds, so a path resolves only once its root
 * has been added. Failures are thrown as ValueConversionException carrying the JSON path;
 * ReadActions alone catches them here, one action at a time.
 */
using System.Reflection;
using System.Text.Json;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// The value reader of one file: node and component fields are paths among the file's nodes
/// ("Kitchen/Table/Plate", the first segment naming a root), "@" + a resource path names a template or
/// another resource, and action lists bind calls to nodes of the file.
/// </summary>
internal sealed class SceneValueReader(BindingReport report, IReadOnlyList<Node> roots) : ValueReader(report)
{
    /// <summary>
    /// Tested before anything else in the text, so a node path cannot begin with this character.
    /// </summary>
    public const char ResourcePrefix = '@';

    /// <summary>Separates a node path from the component type it means: "Props/Sausage#RoastedContainer".</summary>
    public const char TypeSeparator = '#';
    /// <summary>
    /// Includes non-public methods, so an action may call a private method declared on the
    /// component's own class; reflection does not list private methods inherited from a base class.
    /// </summary>
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly HashSet<string> ActionMembers = new(["target", "method", "arg"], StringComparer.Ordinal);

    /// <summary>
    /// Returns false for a type this class does not handle. Once a type is accepted, a bad value
    /// throws instead of returning false.
    /// </summary>
    protected override bool TryReadReference(JsonElement json, Type type, string path, out object? value)
    {
        value = null;
        if (type == typeof(ActionList))
        {
            value = ReadActions(json, path);
            return true;
        }

        // An interface field counts as a component only when the value is text; a list given for
        // an interface type such as IReadOnlyList is not mistaken for one.
        var isComponent = typeof(Component).IsAssignableFrom(type) || (type.IsInterface && json.ValueKind == JsonValueKind.String);
        // String is excluded explicitly, so that ordinary text is never taken for a reference,
        // whatever loaders exist.
        if (type != typeof(Node) && !isComponent && (type == typeof(string) || !Resources.HasLoader(type)))
        {
            return false;
        }

        if (json.ValueKind != JsonValueKind.String || json.GetString() is not { Length: > 0 } text)
        {
            throw CannotConvert(json, type, path, "expected a node path or \"@\" and a resource path");
        }

        if (text[0] == ResourcePrefix)
        {
            value = ReadResource(text[1..], type, isComponent, path);
        }
        else if (isComponent && text.IndexOf(TypeSeparator) is var separator and >= 0)
        {
            // "Props/Sausage#RoastedContainer" splits at index 13 into the node path and the class
            // name. For a Node field the "#" has no meaning and stays part of the path.
            value = ComponentOf(ResolveNode(text[..separator], path), ComponentClass(text[(separator + 1)..], type, path), text, path);
        }
        else if (type == typeof(Node) || isComponent)
        {
            var node = ResolveNode(text, path);
            value = type == typeof(Node) ? node : ComponentOf(node, type, text, path);
        }
        else
        {
            throw CannotConvert(json, type, path, "a resource path starts with \"@\"");
        }

        return true;
    }

    /// <summary>The node at a path whose first segment names a root of the file.</summary>
    private Node ResolveNode(string nodePath, string path)
    {
        // "Kitchen/Table/Plate" gives the root name "Kitchen" and leaves "Table/Plate" to Find;
        // without a slash the root itself is the answer. If two roots share a name, only the first
        // is searched.
        var separator = nodePath.IndexOf('/');
        var rootName = separator < 0 ? nodePath : nodePath[..separator];
        var root = roots.FirstOrDefault(r => r.Name == rootName);
        var node = separator < 0 ? root : root?.Find(nodePath[(separator + 1)..]);
        return node ?? throw new ValueConversionException(path, $"no node at \"{nodePath}\"");
    }

    /// <summary>The named component class, which must be one of the field's type.</summary>
    private static Type ComponentClass(string name, Type fieldType, string path)
    {
        var named = ComponentTypes.Find(name, out var error) ?? throw new ValueConversionException(path, error!);
        // The field's type may be a base class or an interface; the named class narrows which
        // component is taken, and must still be assignable to the field.
        return fieldType.IsAssignableFrom(named)
            ? named
            : throw new ValueConversionException(path, $"{TypeNames.Of(named)} is no {TypeNames.Of(fieldType)}");
    }

    private static Component ComponentOf(Node node, Type type, string where, string path) =>
        node.GetComponent(type) ?? throw new ValueConversionException(path, $"\"{where}\" has no {TypeNames.Of(type)}");

    /// <summary>
    /// A component field loads its resource as a Node and then takes the matching component from
    /// that node; other fields load their own type. The caller has already cut off the prefix,
    /// which is put back only for the message.
    /// </summary>
    private static object ReadResource(string resourcePath, Type type, bool isComponent, string path)
    {
        object? resource;
        try
        {
            resource = Resources.Load(resourcePath, isComponent ? typeof(Node) : type);
        }
        catch (ArgumentException fault)
        {
            throw new ValueConversionException(path, fault.Message);
        }

        return resource switch
        {
            null => throw new ValueConversionException(path, $"resource \"{resourcePath}\" not found"),
            Node template when isComponent => ComponentOf(template, type, ResourcePrefix + resourcePath, path),
            _ => resource,
        };
    }

    private ActionList ReadActions(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw CannotConvert(json, typeof(ActionList), path, "expected a list of { \"target\", \"method\", \"arg\" }");
        }

        var actions = new List<SceneAction>();
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Caught per item, so one bad action is dropped and the others remain. The index
            // advances either way: if the second of three fails, the third is still reported as
            // index 2.
            try
            {
                actions.Add(ReadAction(item, JsonPaths.Index(path, i)));
            }
            catch (ValueConversionException fault)
            {
                Report.Add(fault);
            }

            i++;
        }

        return new ActionList(actions);
    }

    private SceneAction ReadAction(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw CannotConvert(json, typeof(SceneAction), path, "expected { \"target\", \"method\", \"arg\" }");
        }

        // Reported without throwing, so a misspelt extra member does not cost the action.
        foreach (var unknown in json.EnumerateObject().Where(p => !ActionMembers.Contains(p.Name)))
        {
            Report.Add(JsonPaths.Member(path, unknown.Name), $"unknown action member \"{unknown.Name}\"");
        }

        // The target comes first because the method is looked up on its components, and the
        // parameter found there decides how "arg" is converted.
        var target = ResolveNode(RequiredText(json, "target", path), JsonPaths.Member(path, "target"));
        var method = RequiredText(json, "method", path);
        var parameter = ParameterOf(target, method, JsonPaths.Member(path, "method"));
        object? argument = null;
        if (json.TryGetProperty("arg", out var arg))
        {
            argument = parameter == null
                ? throw new ValueConversionException(JsonPaths.Member(path, "arg"), $"{method} takes no argument")
                : Read(arg, parameter, JsonPaths.Member(path, "arg"));
        }

        return new SceneAction(target, method, argument);
    }

    /// <summary>
    /// Empty text is treated like a missing member.
    /// </summary>
    private static string RequiredText(JsonElement json, string name, string path) =>
        json.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text
            ? text
            : throw new ValueConversionException(JsonPaths.Member(path, name), $"an action needs a \"{name}\" text");

    /// <summary>The parameter type of the first component method the call reaches, or null when it takes none.</summary>
    private static Type? ParameterOf(Node target, string method, string path)
    {
        // Overloads with two or more parameters and open generic methods are passed over.
        var candidates = target.Components
            .SelectMany(c => c.GetType().GetMethods(Instance))
            .Where(m => m.Name == method && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters)
            .ToList();
        if (candidates.Count == 0)
        {
            throw new ValueConversionException(path, $"no component of \"{target.Path}\" has a method {method} with at most one parameter");
        }

        // A one-parameter overload wins over a parameterless one in any order: Open() and
        // Open(float) give float. Null results only when no candidate takes a parameter.
        return candidates.Select(m => m.GetParameters()).FirstOrDefault(p => p.Length == 1)?[0].ParameterType;
    }
}
