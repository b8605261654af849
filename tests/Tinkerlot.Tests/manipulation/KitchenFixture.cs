using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.StatesContainers;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>
/// The registry and a kept-alive spawner whose interaction effect is a node named "Sparkle"; states
/// containers are built in code with one child node per state, as the templates have them.
/// </summary>
public abstract class KitchenFixture : GameFixture
{
    protected KitchenFixture()
    {
        Indexer = Registry();
        Indexer.Node.KeepAlive();
        using (World.BeginConstruction())
        {
            var spawnerNode = new Node("MovableObjectSpawner");
            spawnerNode.KeepAlive();
            Spawner = spawnerNode.AddComponent<MovableObjectSpawner>();
            Spawner.InteractionEffectTemplate = World.CreateNode("Sparkle", World.TemplateScene);
            SetField(Spawner, "_objects", Templates);
        }

        Container.RegisterInstance(Spawner);
    }

    protected ObjectIndexer Indexer { get; }

    protected MovableObjectSpawner Spawner { get; }

    /// <summary>The spawner's templates; a test adds what it spawns.</summary>
    protected List<MovableObject> Templates { get; } = [];

    /// <summary>Copies of the spawner's interaction effect now in the scene.</summary>
    protected int Sparkles => World.ActiveScene.Roots.Count(node => node.Name == "Sparkle(Clone)");

    protected static bool IsGone(MovableObject item) => PendingDestroys.IsGivenUp(item.Node) || item.IsDestroyed;

    /// <summary>A container of type T on the node, with a child per state; the active one is the state at wake.</summary>
    protected T States<T>(Node node, string? active, params string[] states)
        where T : StatesContainer, new()
    {
        using (World.BeginConstruction())
        {
            var nodes = states.Select(state => Child(node, state)).ToList();
            foreach (var stateNode in nodes)
            {
                stateNode.SetActive(stateNode.Name == active);
            }

            var container = node.AddComponent<T>();
            SetField(container, "_states", nodes.Cast<Node?>().ToList());
            return container;
        }
    }

    protected StatesContainer States(Node node, string? active, params string[] states) => States<StatesContainer>(node, active, states);

    /// <summary>
    /// Ware laid out as the kitchen templates are: the movable object of the given kinds, the states
    /// containers that <paramref name="containers"/> adds, then the controller T with its slot "Slot"
    /// (taking <paramref name="slotTakes"/>), set up by <paramref name="configure"/>; all wake together.
    /// </summary>
    protected (MovableObject Ware, T Controller, SlotDropDetector Slot) Ware<T>(
        string name, ItemType kinds, ItemType slotTakes, Action<MovableObject>? containers = null, Action<T>? configure = null)
        where T : Component, new()
    {
        Rule(name, kinds);
        using (World.BeginConstruction())
        {
            var ware = Movable(name, Vector3.Zero);
            containers?.Invoke(ware);
            var controller = ware.Node.AddComponent<T>();
            var slot = Slot("Slot", new Vector3(0f, 0.05f, 0f), slotTakes, ware.Node);
            SetField(controller, "_slot", slot);
            configure?.Invoke(controller);
            return (ware, controller, slot);
        }
    }

    protected static SlotAcceptResult Offer(SlotDropDetector slot, MovableObject item) =>
        slot.Accept(item, out _, new AcceptInfo(AcceptType.AcceptByPoint));

    /// <summary>Copies of an effect template named so, under the node.</summary>
    protected static int Effects(Node under, string template) => under.Children.Count(child => child.Name == template + "(Clone)");

    /// <summary>A template the spawner can make, kept out of the scene.</summary>
    protected MovableObject Template(string name, ItemType type)
    {
        Rule(name, type);
        var template = Movable<MovableObject>(name, Vector3.Zero, scene: World.TemplateScene);
        Templates.Add(template);
        return template;
    }
}
