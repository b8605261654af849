using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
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
    private static readonly Lazy<SoundLibrary> SoundGroups = new(() => SoundLibrary.LoadResource("Audio/Groups"));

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

    /// <summary>A template the spawner can make, kept out of the scene.</summary>
    protected MovableObject Template(string name, ItemType type)
    {
        Rule(name, type);
        var template = Movable<MovableObject>(name, Vector3.Zero, scene: World.TemplateScene);
        Templates.Add(template);
        return template;
    }

    /// <summary>Installs the sound-group manager on a silent output and returns it, to count what plays.</summary>
    protected static NullAudioOutput ListenToSounds()
    {
        var output = new NullAudioOutput();
        AudioManager.Install(output, SoundGroups.Value);
        return output;
    }

    protected static int Played(NullAudioOutput output, Sound sound) =>
        output.Voices.Count(voice => voice.Clip.Name.StartsWith(sound + "/", StringComparison.Ordinal));
}
