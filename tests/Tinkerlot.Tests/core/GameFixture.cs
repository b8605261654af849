/*
 * Gives each test its own world, container and preferences file, and puts the shared preferences
 * back afterwards. The constructor makes the new world current before a derived fixture builds
 * nodes, and registers the item rules that Rule fills in later. Movable and Slot build objects
 * inside a construction scope, and Frames moves the world on in fixed steps. World.Current and
 * Preferences.Store are static, so they are shared by everything that runs at the same time.
 */
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Physics;
using Engine.Storage;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Handles;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Core;

/// <summary>
/// A fresh world with the game's container, item rules set by the test and preferences in a
/// temporary file. Small movable objects are built in code, as the prop templates are.
/// </summary>
public abstract class GameFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store that was in use
    /// before the test put in its own.
    /// </summary>
    private readonly PreferenceStore _previousPreferences = Preferences.Store;
    private readonly string _preferencesFile = Path.Combine(Path.GetTempPath(), "gamecore-prefs-" + Guid.NewGuid().ToString("N") + ".json");

    protected GameFixture()
    {
        World = new World();
        World.Current = World;
        Container = new SceneObjectBuilder();
        // Registered under its base type as well, so code that asks for a Container gets this same
        // builder.
        Container.RegisterInstance<Container>(Container);
        Container.RegisterInstance<IItemsConfig>(Items);
        Preferences.Store = new PreferenceStore(_preferencesFile);
    }

    protected World World { get; }

    protected SceneObjectBuilder Container { get; }

    protected FakeItemsConfig Items { get; } = new();

    public void Dispose()
    {
        // The old store comes back before the temporary file is deleted, so nothing uses the file
        // any more. Deleting a file that was never written is not an error.
        Preferences.Store = _previousPreferences;
        World.Current = new World();
        File.Delete(_preferencesFile);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Sets a field by name, whatever its visibility, and throws if no class in the chain has it,
    /// so a renamed field fails the test at once.
    /// </summary>
    protected static void SetField(object target, string name, object? value)
    {
        // Reflection does not return the private fields of base classes, so each class is asked in
        // turn, from the object's own type upwards.
        for (var type = target.GetType(); type != null; type = type.BaseType)
        {
            if (type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public) is { } field)
            {
                field.SetValue(target, value);
                return;
            }
        }

        throw new ArgumentException("No field " + name + " on " + target.GetType().Name);
    }

    protected static Node Child(Node parent, string name, Vector3 localPosition = default)
    {
        var node = new Node(name);
        node.SetParent(parent, keepWorldPose: false);
        node.Transform.LocalPosition = localPosition;
        return node;
    }

    protected void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            // The step is fixed, so time in tests is counted in frames: 60 frames are one second.
            World.RunFrame(1f / 60f);
        }
    }

    /// <summary>
    /// Adds an object registry for the tests that need one. The constructor does not, so call this
    /// before code that resolves it.
    /// </summary>
    protected ObjectIndexer Registry()
    {
        var registry = new Node("SceneController").AddComponent<ObjectIndexer>();
        Container.RegisterInstance(registry);
        return registry;
    }

    /// <summary>
    /// Setting a rule for the same item again replaces the earlier one. Items without a rule get a
    /// default ItemInfo.
    /// </summary>
    protected void Rule(string item, ItemType type, params string[] cantBePlacedAt) =>
        Items.Items[item] = new ItemInfo { Type = type, CantBePlacedAt = cantBePlacedAt };

    /// <summary>A movable object laid out as the templates are: body and object on the root, "Collision" and "Graphics" below.</summary>
    protected T Movable<T>(string name, Vector3 position, Node? parent = null, float size = 0.2f, Scene? scene = null)
        where T : MovableObject, new()
    {
        using (World.BeginConstruction())
        {
            var node = scene == null ? new Node(name) : World.CreateNode(name, scene);
            node.Layer = Layers.Props.LayerIndex;
            if (parent != null)
            {
                // The parent is set first and the world position after it, so the position given
                // is a world position with or without a parent.
                node.SetParent(parent, keepWorldPose: false);
            }

            node.Transform.Position = position;
            var movable = node.AddComponent<T>();
            // A kinematic body is not pulled down by gravity, so the object stays where the test
            // put it.
            node.AddComponent<Rigidbody>().IsKinematic = true;
            node.AddComponent<HandleProvider>();
            var collision = Child(node, "Collision");
            collision.Layer = node.Layer;
            var box = collision.AddComponent<BoxCollider>();
            box.Size = new Vector3(size);
            // The box is raised by half its size so that it rests on the root's origin: a size of
            // 0.2 gives a centre at 0.1 and a bottom at 0.
            box.Center = new Vector3(0f, size / 2f, 0f);
            Child(node, "Graphics").Layer = node.Layer;
            return movable;
        }
    }

    /// <summary>A slot on the "Drop" layer with a small collider, taking the given item kinds.</summary>
    protected T Slot<T>(string name, Vector3 position, ItemType accepted, Node? parent = null)
        where T : SlotDropDetector, new()
    {
        using (World.BeginConstruction())
        {
            var node = new Node(name) { Layer = Layers.Drop.LayerIndex };
            if (parent != null)
            {
                node.SetParent(parent, keepWorldPose: false);
            }

            node.Transform.Position = position;
            var slot = node.AddComponent<T>();
            // The accepted kinds are set inside the construction scope, and a test may still
            // change them before it calls Accept.
            slot.AcceptedFlags = accepted;
            node.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.05f, 0.3f);
            return slot;
        }
    }

    protected SlotDropDetector Slot(string name, Vector3 position, ItemType accepted = ItemType.CanBePlacedToHand, Node? parent = null) =>
        Slot<SlotDropDetector>(name, position, accepted, parent);

    protected MovableObject Movable(string name, Vector3 position, Node? parent = null) => Movable<MovableObject>(name, position, parent);

    /// <summary>
    /// Names the id after the part's node and gives it a new Guid on each call, so identifying a
    /// part twice changes its id. The part must be a Component, or the cast throws.
    /// </summary>
    protected static void Identify(IStateSerializable part, bool extra = false) =>
        part.UniqueId = new UniqueId(((Component)part).Node.Name, ObjectIndexer.NewGuid(), extra);
}
