/*
 * Gives tests a location that can be saved, torn down and loaded again. The constructor sets the
 * item rules, makes the registry, store and spawner, and only then builds the location. Those
 * three are kept alive because Reload destroys the root nodes of the active scene, and state must
 * survive in them between visits. Derived classes add their own objects through Furnish, which
 * runs on each build.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;
using Kelp.Tinkerlot.UI;

namespace Tinkerlot.Tests.Core;

/// <summary>
/// A small location built in code: a designer cup and a shelf slot under "PROPS", the built-in
/// character "CHA_Brindo" under "CHARACTERS", the identifier table, and the kept-alive registry,
/// store and spawner. <see cref="Reload"/> replaces the location as a scene load does.
/// </summary>
public abstract class LocationFixture : GameFixture
{
    public const string Scene = "LOC_1";

    protected LocationFixture()
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        Rule("CHA_Brindo", ItemType.Character);
        Indexer = Registry();
        Indexer.Node.KeepAlive();
        SetField(Indexer, "_charsInfo", new[] { new CharInfo { Name = "CHA_Brindo", OriginalScene = Scene } });
        using (World.BeginConstruction())
        {
            Store = Indexer.Node.AddComponent<PrefsStateSerializer>();
            var spawnerNode = new Node("MovableObjectSpawner");
            spawnerNode.KeepAlive();
            Spawner = spawnerNode.AddComponent<MovableObjectSpawner>();
            // These are the prototypes the spawner copies by name. They belong to the template
            // scene, apart from the objects of the location itself.
            SetField(Spawner, "_objects", new List<MovableObject>
            {
                Movable<MovableObject>("Cup", Vector3.Zero, scene: World.TemplateScene),
                Movable<CharacterMovableObject>("CHA_Brindo", Vector3.Zero, scene: World.TemplateScene),
            });
        }

        Container.RegisterInstance(Spawner);
        Store.Init(["LOC_1", "LOC_2", "LOC_3", "LOC_4"]);
        BuildLocation();
    }

    protected ObjectIndexer Indexer { get; }

    protected PrefsStateSerializer Store { get; }

    protected MovableObjectSpawner Spawner { get; }

    protected static MovableObject Cup => Live<MovableObject>("Cup");

    protected static CharacterMovableObject Brindo => Live<CharacterMovableObject>("CHA_Brindo");

    protected static SlotDropDetector Shelf => Objects.Find("Shelf")!.GetComponent<SlotDropDetector>()!;

    /// <summary>
    /// Single throws when no object or more than one matches. Objects already given up for
    /// destruction are left out because they can still exist until the frame ends, next to their
    /// replacement.
    /// </summary>
    protected static T Live<T>(string name)
        where T : MovableObject =>
        Objects.FindAllOfType<T>().Single(o => o.Name == name && !PendingDestroys.IsGivenUp(o.Node));

    /// <summary>Saves the location, replaces it with a fresh copy of the designer's and loads it.</summary>
    protected void LeaveAndComeBack(string scene = Scene)
    {
        Store.Save(scene);
        Reload(scene);
    }

    /// <summary>
    /// Called on its own, this drops whatever was changed since the last save. The new location
    /// must stand before Store.Load, which puts the saved state onto its objects, and the frame
    /// afterwards lets pending work finish.
    /// </summary>
    protected void Reload(string scene = Scene)
    {
        // Iterates over a copy, since destroying a root changes the collection of roots.
        foreach (var root in World.ActiveScene.Roots.ToArray())
        {
            root.DestroyImmediate();
        }

        BuildLocation();
        Store.Load(scene);
        Frames();
    }

    /// <summary>
    /// Enters each known character with its original scene. TryAdd leaves an entry that already
    /// exists alone, so a character that has moved elsewhere is not sent back. PanelState must not
    /// be null by then.
    /// </summary>
    protected void SeedCharacters()
    {
        foreach (var info in Indexer.CharsInfo)
        {
            Indexer.PanelState!.Characters.TryAdd(info.Name!, info.OriginalScene!);
        }
    }

    private void BuildLocation()
    {
        var props = new Node("PROPS");
        var cup = Movable("Cup", new Vector3(1f, 0f, 2f), props);
        var shelf = Slot("Shelf", new Vector3(-2f, 1f, 3f), parent: props);
        var brindo = Movable<CharacterMovableObject>("CHA_Brindo", new Vector3(0f, 0f, 1f), new Node("CHARACTERS"));
        // Needed even though it stays empty here: Furnish overrides find it by name, and indexing
        // logs a warning when it is missing.
        new Node("STATIC");
        var settings = new Node("SCENE_SETTINGS").AddComponent<SceneConfig>();
        // The identifier table maps parts to fixed guids. The same guids on each build are what
        // lets saved state find the rebuilt objects. Furnish is called last, when the other root
        // nodes already exist.
        SetField(settings, "_sceneObject2Guid", new List<SceneConfig.Node2Guid>
        {
            new() { sceneObject = cup, guid = "g-cup" },
            new() { sceneObject = shelf, guid = "g-shelf" },
            new() { sceneObject = brindo, guid = "g-brindo" },
        }.Concat(Furnish(props)).ToList());
    }

    /// <summary>More designer objects under "PROPS", with the identifiers of their saved parts.</summary>
    protected virtual IEnumerable<SceneConfig.Node2Guid> Furnish(Node props) => [];
}
