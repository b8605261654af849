/*
 * Sets up a headless host and the game's basic services for tests that build their objects in
 * code. The constructor makes the host first, then the container, and then the nodes that carry
 * the configuration, the registry and the spawner, registering each as it goes. Log messages are
 * gathered from then on and can be read by type. Disposing undoes the static hooks before the host
 * goes.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Generic;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests;

/// <summary>
/// A headless world with a container of the game's basic services, for fixtures built in code: the item
/// configuration from a given text, the game's distances, the object registry and a spawner node.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const string DefaultConfig = """
        { "ItemInfos": {
            "Cup": { "Type": "CanBePlacedToHand, Tableware" },
            "Pear": { "Type": "Food", "RotateState": "OnLeft", "CantBePlacedAt": ["Stove"], "FloatMethod": "StayOnFloor" },
            "Apple": { "Type": "Food", "FloatMethod": "FloatInWater" } } }
        """;

    private readonly List<LogMessage> _log = [];

    public GameWorld(string config = DefaultConfig, string? resources = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720, ResourcesDirectory = resources });
        // Recording begins once the host exists, so messages from the host's own construction are
        // not in the list.
        Log.MessageLogged += Record;
        Container = new SceneObjectBuilder();
        Container.RegisterInstance<Container>(Container);
        // The item configuration reads its text through a reader that needs no file, so a test can
        // pass its own JSON to the constructor.
        Container.RegisterInstance<IItemsConfig>(new ItemsConfig { Reader = new TextReaderOf(config) });
        var settings = new Node("GameMain");
        Config = settings.AddComponent<TinkerlotConfig>();
        Container.RegisterInstance(Config);
        Container.RegisterInstance(new Node("SceneController").AddComponent<ObjectIndexer>());
        Container.RegisterInstance(new Node("MovableObjectSpawner").AddComponent<MovableObjectSpawner>());
    }

    public HeadlessHost Host { get; }

    public SceneObjectBuilder Container { get; }

    public TinkerlotConfig Config { get; }

    /// <summary>
    /// This is the live list and not a copy, so it grows as more messages arrive.
    /// </summary>
    public IReadOnlyList<LogMessage> Logged => _log;

    /// <summary>
    /// The filter runs anew each time the result is walked, so messages logged after the call are
    /// included.
    /// </summary>
    public IEnumerable<string> Messages(LogType type) => _log.Where(m => m.Type == type).Select(m => m.Message);

    public void Dispose()
    {
        Log.MessageLogged -= Record;
        // The builder is held in a static field and is cleared so that this container does not
        // reach the next test.
        SceneObject.Builder = null;
        Host.Dispose();
    }

    private void Record(LogMessage message) => _log.Add(message);

    /// <summary>A file reader that holds one text under any name.</summary>
    public sealed class TextReaderOf(string text) : IFileReader
    {
        /// <summary>
        /// Each call gives a new reader, so opening the text again starts from its beginning.
        /// </summary>
        public TextReader OpenFile(string name) => new StringReader(text);

        public TextReader? TryOpenFile(string name) => new StringReader(text);
    }
}
