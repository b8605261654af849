/*
 * Turns the JSON text of a scene or template file into live nodes in two passes. Read parses the
 * text and passes it to ReadDocument, which walks "node" and "roots" through the recursive
 * BuildNode; component entries and component overrides met on the way are only queued in
 * _bindings. When the whole tree stands, the queue is drained through the value reader, which
 * looks up node paths in the same _roots list. Faults in the content go to Report and the walk
 * carries on, so one read can list many of them. The caller has to hold the world's construction
 * open around Read.
 */
using System.Text.Json;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Builds the nodes of one scene or template file. First every node, component and template instance is
/// made (nothing wakes: the caller holds a construction), then every field is bound, so paths may point
/// anywhere in the file.
/// </summary>
internal sealed class SceneReader
{
    public const string RootsMember = "roots";
    public const string NodeMember = "node";

    /// <summary>
    /// Shared by Read and Classify: if the two parsed differently, a file with comments or trailing
    /// commas could be classed as invalid and still load.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Names are compared by exact case, so "Name" counts as unknown. A member newly handled by
    /// BuildNode must be added here too, or it is reported even though it takes effect.
    /// </summary>
    private static readonly HashSet<string> NodeMembers = new(
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"],
        StringComparer.Ordinal);

    /// <summary>
    /// The members AddComponent consumes itself. The set travels with the queued binding as its
    /// reserved names, apart from the component's own fields.
    /// </summary>
    private static readonly HashSet<string> ComponentMembers = new(["type", "enabled"], StringComparer.Ordinal);
    private static readonly HashSet<string> OverrideMembers = new(["path", "component", "enabled"], StringComparer.Ordinal);
    /// <summary>
    /// Leaves out "components", "children", "template" and "overrides": a node override changes
    /// properties of an existing node, and those names are reported as unknown.
    /// </summary>
    private static readonly HashSet<string> NodeOverrideMembers = new(
        ["path", "name", "tag", "layer", "active", "position", "rotation", "scale"], StringComparer.Ordinal);

    private readonly World _world;
    private readonly Scene _scene;
    private readonly bool _holdRootsInactive;
    /// <summary>
    /// The value reader holds this same list from construction on, while it is still empty, so it
    /// must be filled in place and not replaced.
    /// </summary>
    private readonly List<Node> _roots = [];
    /// <summary>
    /// Kept in the order met, which is also the order of binding. The JsonElements belong to the
    /// document opened in Read and are unusable once it is disposed, so the queue must be drained
    /// before that.
    /// </summary>
    private readonly List<(object Target, JsonElement Json, string Path, HashSet<string> Reserved)> _bindings = [];
    private readonly SceneValueReader _values;

    /// <summary>
    /// One report serves both this reader and its value reader, so structural faults and conversion
    /// faults end up in a single list.
    /// </summary>
    private SceneReader(World world, Scene scene, BindingReport report, bool holdRootsInactive)
    {
        _world = world;
        _scene = scene;
        _holdRootsInactive = holdRootsInactive;
        Report = report;
        _values = new SceneValueReader(report, _roots);
    }

    public BindingReport Report { get; }

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>
    /// Reads <paramref name="file"/> into <paramref name="scene"/>. Faults are in the reader's report; what could
    /// be built is built. Templates (<paramref name="holdRootsInactive"/>) keep their roots inactive.
    /// </summary>
    public static SceneReader Read(World world, string file, Scene scene, bool holdRootsInactive)
    {
        string text;
        try
        {
            // A missing or locked file surfaces as an IOException and becomes a fault at the
            // document's root; the reader returned for it has no roots.
            text = File.ReadAllText(file);
        }
        catch (IOException fault)
        {
            var failed = new SceneReader(world, scene, new BindingReport(ResourcePaths.Display(Resources.Root, file)), holdRootsInactive);
            failed.Report.Add(JsonPaths.Root, $"cannot read the file: {fault.Message}");
            return failed;
        }

        return Read(world, file, text, scene, holdRootsInactive);
    }

    /// <summary>Reads the already loaded <paramref name="text"/> of <paramref name="file"/>.</summary>
    public static SceneReader Read(World world, string file, string text, Scene scene, bool holdRootsInactive)
    {
        var reader = new SceneReader(world, scene, new BindingReport(ResourcePaths.Display(Resources.Root, file)), holdRootsInactive);
        try
        {
            // Parse checks the whole text before the first node is made, so malformed JSON leaves
            // no partly built tree behind. Disposal comes after ReadDocument has bound the queue.
            using var document = JsonDocument.Parse(text, DocumentOptions);
            reader.ReadDocument(document.RootElement);
        }
        catch (JsonException fault)
        {
            reader.Report.Add(JsonPaths.Root, $"invalid JSON: {fault.Message}");
        }

        return reader;
    }

    /// <summary>Whether the file is a node file (a top-level "node" or "roots"), other JSON such as configuration, or not JSON.</summary>
    public static NodeFileKind Classify(string file)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), DocumentOptions);
            var top = document.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object.
            // Only the member's presence counts: {"node": 5} is a node file, and its fault appears
            // when it is read.
            return top.ValueKind == JsonValueKind.Object && (top.TryGetProperty(NodeMember, out _) || top.TryGetProperty(RootsMember, out _))
                ? NodeFileKind.NodeFile
                : NodeFileKind.Other;
        }
        catch (JsonException)
        {
            return NodeFileKind.Invalid;
        }
    }

    /// <summary>
    /// "node" and "roots" may both occur; their nodes join _roots in document order.
    /// </summary>
    private void ReadDocument(JsonElement document)
    {
        if (document.ValueKind != JsonValueKind.Object)
        {
            Report.Add(JsonPaths.Root, "expected an object with \"node\" or \"roots\"");
            return;
        }

        foreach (var member in document.EnumerateObject())
        {
            var path = JsonPaths.Member(JsonPaths.Root, member.Name);
            switch (member.Name)
            {
                case NodeMember:
                    AddRoot(BuildNode(member.Value, path, null));
                    break;
                case RootsMember:
                    ForEach(member.Value, path, "nodes", (root, rootPath) => AddRoot(BuildNode(root, rootPath, null)));
                    break;
                default:
                    Report.Add(path, $"unknown member \"{member.Name}\" (a node file has \"node\" or \"roots\")");
                    break;
            }
        }

        // Runs only now because a field of the first root may name a node under the last one.
        // Nothing called here may add to _bindings, as changing a list during its enumeration
        // throws.
        foreach (var (target, json, path, reserved) in _bindings)
        {
            _values.BindMembers(target, json, path, reserved);
        }
    }

    /// <summary>
    /// BuildNode gives null for an entry it has already reported; dropping it keeps nulls out of
    /// the list that path lookups search by name.
    /// </summary>
    private void AddRoot(Node? root)
    {
        if (root != null)
        {
            _roots.Add(root);
        }
    }

    /// <summary>
    /// Returns null only for a value that is no object, before any node is made. The order of steps
    /// matters: overrides come last, so they can reach children added by this entry, and their
    /// bindings follow those of the entry's own components.
    /// </summary>
    private Node? BuildNode(JsonElement json, string path, Node? parent)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Report.Add(path, "expected a node object");
            return null;
        }

        ReportUnknown(json, path, NodeMembers, "node member");
        var node = json.TryGetProperty("template", out var template)
            ? Instantiate(template, JsonPaths.Member(path, "template"), parent)
            : CreateNode(parent);
        // A held root must stay inactive whatever the file says, so its "active" value, true when
        // absent, goes to Templates.Hold and the property step below skips it. Nodes further down
        // take their flag as usual.
        if (parent == null && _holdRootsInactive)
        {
            Templates.Hold(node, Optional(json, "active", path, true));
        }

        ApplyNodeProperties(node, json, path, skipActive: parent == null && _holdRootsInactive);
        AddComponents(node, json, path);
        AddChildren(node, json, path);
        if (json.TryGetProperty("overrides", out var overrides))
        {
            ApplyOverrides(node, overrides, JsonPaths.Member(path, "overrides"));
        }

        return node;
    }

    /// <summary>
    /// The name "Node" remains when the file gives none. A held root is switched off here, before
    /// its components are added.
    /// </summary>
    private Node CreateNode(Node? parent)
    {
        var node = _world.CreateNode("Node", _scene);
        if (parent == null && _holdRootsInactive)
        {
            node.SetActive(false);
        }

        node.SetParent(parent, keepWorldPose: false);
        return node;
    }

    /// <summary>A copy of the template named by the node; an empty node stands in when it cannot be loaded.</summary>
    private Node Instantiate(JsonElement template, string path, Node? parent)
    {
        // A value that is not a string becomes null and shares the path of an empty string:
        // nothing is loaded, and the fault asks for a template path.
        var templatePath = template.ValueKind == JsonValueKind.String ? template.GetString() : null;
        Node? original = null;
        try
        {
            original = templatePath is { Length: > 0 } ? TemplateLoader.Load(_world, templatePath) : null;
            if (original == null)
            {
                Report.Add(path, templatePath is { Length: > 0 } ? $"template \"{templatePath}\" not found" : "expected a template path");
            }
        }
        catch (ArgumentException fault)
        {
            Report.Add(path, fault.Message);
        }
        catch (TemplateCycleException fault)
        {
            Report.Add(path, fault.Message);
        }

        // Returning a plain node instead of null lets the entry's properties, components and
        // children still be built and their faults be found in the same read.
        if (original == null)
        {
            return CreateNode(parent);
        }

        // False is passed only for the root of a held file. An instance below a parent, or one in
        // an ordinary scene, gets null, which requests no particular state.
        var active = parent != null || !_holdRootsInactive ? (bool?)null : false;
        using var cloner = NodeCloner.Copy(original, _scene, parent, active);
        return cloner.Root;
    }

    /// <summary>
    /// Serves new nodes, template instances and node overrides alike. Each fallback is the node's
    /// present value, so a member left out keeps what the template or an earlier step set.
    /// </summary>
    private void ApplyNodeProperties(Node node, JsonElement json, string path, bool skipActive)
    {
        node.Name = Optional(json, "name", path, node.Name);
        node.Tag = Optional(json, "tag", path, node.Tag);
        var layer = ReadLayer(json, path, node.Layer);
        // Layer 31 is accepted; 32 or -1 is reported and the node keeps the layer it had.
        if (layer is < 0 or > 31)
        {
            Report.Add(JsonPaths.Member(path, "layer"), $"layer {layer} is not between 0 and 31");
        }
        else
        {
            node.Layer = layer;
        }

        if (!skipActive)
        {
            node.SetActive(Optional(json, "active", path, node.ActiveSelf));
        }

        var transform = node.Transform;
        transform.LocalPosition = Optional(json, "position", path, transform.LocalPosition);
        transform.LocalRotation = Optional(json, "rotation", path, transform.LocalRotation);
        transform.LocalScale = Optional(json, "scale", path, transform.LocalScale);
    }

    /// <summary>A layer by number, or by its name in the layer settings.</summary>
    private int ReadLayer(JsonElement json, string path, int fallback)
    {
        // A missing or non-text layer takes the ordinary route through Optional; only text is
        // looked up as a name.
        if (!json.TryGetProperty("layer", out var value) || value.ValueKind != JsonValueKind.String)
        {
            return Optional(json, "layer", path, fallback);
        }

        var name = value.GetString()!;
        var layer = Physics.PhysicsLayers.NameToLayer(name);
        // A negative number means the name is unknown. Returning the fallback leaves the node's
        // layer unchanged.
        if (layer < 0)
        {
            Report.Add(JsonPaths.Member(path, "layer"), $"there is no layer named \"{name}\"");
            return fallback;
        }

        return layer;
    }

    /// <summary>
    /// An absent member gives the fallback silently, and one that fails to convert gives it with a
    /// fault in the report. A value read as null also gives the fallback, since null does not match
    /// the type pattern.
    /// </summary>
    private T Optional<T>(JsonElement json, string name, string path, T fallback)
    {
        if (!json.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        try
        {
            return _values.Read(value, typeof(T), JsonPaths.Member(path, name)) is T read ? read : fallback;
        }
        catch (ValueConversionException fault)
        {
            Report.Add(fault);
            return fallback;
        }
    }

    private void AddComponents(Node node, JsonElement json, string path)
    {
        if (json.TryGetProperty("components", out var components))
        {
            ForEach(components, JsonPaths.Member(path, "components"), "components", (entry, entryPath) => AddComponent(node, entry, entryPath));
        }
    }

    /// <summary>
    /// Creates the component at once, so that paths in other fields can find it, but leaves its
    /// fields to the second pass.
    /// </summary>
    private void AddComponent(Node node, JsonElement entry, string path)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Report.Add(path, "expected a component object");
            return;
        }

        var type = ComponentType(entry, "type", path);
        if (type == null)
        {
            return;
        }

        // Refused before AddComponent is reached, as the node already owns its Transform.
        if (type == typeof(Transform))
        {
            Report.Add(JsonPaths.Member(path, "type"), "every node has its Transform; set \"position\", \"rotation\" and \"scale\" on the node");
            return;
        }

        var component = node.AddComponent(type);
        component.Enabled = Optional(entry, "enabled", path, true);
        _bindings.Add((component, entry, path, ComponentMembers));
    }

    /// <summary>
    /// The name sits under "type" in a component entry and under "component" in an override. Null
    /// means the fault is already reported, so callers just return.
    /// </summary>
    private Type? ComponentType(JsonElement entry, string member, string path)
    {
        path = JsonPaths.Member(path, member);
        if (!entry.TryGetProperty(member, out var name) || name.ValueKind != JsonValueKind.String)
        {
            Report.Add(path, "expected a component type name");
            return null;
        }

        var type = ComponentTypes.Find(name.GetString()!, out var error);
        if (type == null)
        {
            Report.Add(path, error!);
        }

        return type;
    }

    /// <summary>
    /// BuildNode's result can be ignored here: a child is attached to its parent when created, and
    /// a rejected one is already reported.
    /// </summary>
    private void AddChildren(Node node, JsonElement json, string path)
    {
        if (json.TryGetProperty("children", out var children))
        {
            ForEach(children, JsonPaths.Member(path, "children"), "nodes", (child, childPath) => BuildNode(child, childPath, node));
        }
    }

    /// <summary>
    /// Each entry names a node of the instance by "path" (relative to its root; empty for the root) and
    /// either changes that node's name, tag, layer, active flag or pose, or, with "component", sets fields
    /// of that node's first component of that type.
    /// </summary>
    private void ApplyOverrides(Node instance, JsonElement overrides, string path) =>
        ForEach(overrides, path, "overrides", (entry, entryPath) => ApplyOverride(instance, entry, entryPath));

    private void ApplyOverride(Node instance, JsonElement entry, string path)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Report.Add(path, "expected an override object");
            return;
        }

        // Without "path" the text is empty and the override applies to the instance's root.
        var nodePath = Optional(entry, "path", path, "");
        var node = nodePath.Length == 0 ? instance : instance.Find(nodePath);
        if (node == null)
        {
            Report.Add(JsonPaths.Member(path, "path"), $"the instance has no node at \"{nodePath}\"");
            return;
        }

        if (!entry.TryGetProperty("component", out _))
        {
            ReportUnknown(entry, path, NodeOverrideMembers, "node override member");
            // Repeats the rule of BuildNode: an override aimed at a held root leaves its active
            // flag alone.
            ApplyNodeProperties(node, entry, path, skipActive: node == instance && instance.Parent == null && _holdRootsInactive);
            return;
        }

        var type = ComponentType(entry, "component", path);
        if (type == null)
        {
            return;
        }

        var component = node.GetComponent(type);
        if (component == null)
        {
            Report.Add(JsonPaths.Member(path, "component"), $"\"{nodePath}\" of the instance has no {TypeNames.Of(type)}");
            return;
        }

        // Absence keeps the state copied from the template, unlike a new component, which defaults
        // to enabled.
        if (entry.TryGetProperty("enabled", out _))
        {
            component.Enabled = Optional(entry, "enabled", path, component.Enabled);
        }

        // Queued after the bindings of the template entry's own components, so it is bound after
        // them.
        _bindings.Add((component, entry, path, OverrideMembers));
    }

    /// <summary>
    /// The callback gets each item with its indexed path, counted from 0, so a fault points at the
    /// exact entry.
    /// </summary>
    private void ForEach(JsonElement list, string path, string what, Action<JsonElement, string> each)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Report.Add(path, $"expected a list of {what}");
            return;
        }

        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            each(item, JsonPaths.Index(path, i++));
        }
    }

    /// <summary>
    /// Needs an object, which callers check beforehand. Unknown members are reported and otherwise
    /// ignored. Component entries do not pass through here, because their remaining members are
    /// field names.
    /// </summary>
    private void ReportUnknown(JsonElement json, string path, HashSet<string> known, string what)
    {
        foreach (var member in json.EnumerateObject().Where(m => !known.Contains(m.Name)))
        {
            Report.Add(JsonPaths.Member(path, member.Name), $"unknown {what} \"{member.Name}\"");
        }
    }
}
