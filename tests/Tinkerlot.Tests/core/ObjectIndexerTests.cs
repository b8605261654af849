/*
 * Checks the registry of movable objects: how many play-made copies exist, whether more may be
 * made, which objects are listed, and how identifiers are assigned and looked up. The registry
 * separates extra objects, made during play, from designer objects through the Extra flag of their
 * UniqueId, and only the former count against limits. Most tests build objects by hand, register
 * them with OnSpawn and read the counts back. The Extra helper does this for a play-made copy.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Core;

public sealed class ObjectIndexerTests : GameFixture
{
    private readonly ObjectIndexer _registry;

    public ObjectIndexerTests()
    {
        _registry = Registry();
    }

    [Fact]
    public void Play_made_copies_count_against_the_generation_limit_and_designer_copies_never_do()
    {
        Items.Items["Apple"] = new ItemInfo { GenerateMax = 2 };
        // This apple was not marked as extra, so it uses up nothing of the limit of 2. The two
        // copies made below fill it, and despawning one of them frees a place.
        _registry.OnSpawn(Movable("Apple", Vector3.Zero), SpawnReason.User);
        var first = Extra("Apple");
        Assert.True(_registry.IsExtraElementAvailable("Apple"));

        Extra("Apple");
        Assert.False(_registry.IsExtraElementAvailable("Apple"));
        Assert.Equal(2, _registry.CountOfExtraElement("Apple"));

        _registry.OnDespawn(first);
        Assert.True(_registry.IsExtraElementAvailable("Apple"));
    }

    /// <summary>
    /// A thousand identifiers are drawn so that the source of random bytes has to be refilled on
    /// the way. ParseExact with "D" throws on any other text form. The variant check keeps the top
    /// two of four bits: a variant of 0b1010 shifted right by 2 gives 0b10.
    /// </summary>
    [Fact]
    public void Fresh_identifiers_are_distinct_random_guids_well_past_one_draw_of_random_bytes()
    {
        var made = Enumerable.Range(0, 1000).Select(_ => ObjectIndexer.NewGuid()).ToList();

        Assert.Equal(made.Count, made.Distinct().Count());
        Assert.All(made, text =>
        {
            var guid = Guid.ParseExact(text, "D");
            Assert.Equal(4, guid.Version);
            Assert.Equal(0b10, guid.Variant >> 2);
        });
    }

    /// <summary>
    /// The limit applies to the sum over all listed items, not to each one. One A and one B make 2,
    /// below the limit of 3; a second A makes 3 and closes it. "Locked" sets no limit and is
    /// refused, whereas "Unlimited" has no record here and is allowed.
    /// </summary>
    [Fact]
    public void A_creation_limit_counts_every_item_it_lists()
    {
        Items.Items["Salad"] = new ItemInfo
        {
            CreationLimit = 3,
            Creations = new() { ["A"] = new Creation(), ["B"] = new Creation() },
        };
        Items.Items["Locked"] = new ItemInfo { Creations = new() { ["A"] = new Creation() } };
        Extra("A");
        Extra("B");
        Assert.True(_registry.IsCreationSubElementAvaiable("Salad"));

        Extra("A");
        Assert.False(_registry.IsCreationSubElementAvaiable("Salad"));
        Assert.False(_registry.IsNewElementAvailable("Salad"));
        Assert.False(_registry.IsCreationSubElementAvaiable("Locked"));
        Assert.True(_registry.IsNewElementAvailable("Unlimited"));
    }

    /// <summary>
    /// The spawn reason decides about the second counter. The apple, restored into the current
    /// scene, counts in both; the pear, coming from another scene, counts only as an extra element.
    /// </summary>
    [Fact]
    public void Objects_restored_into_their_own_location_are_also_counted_as_there_at_load()
    {
        var apple = Movable("Apple", Vector3.Zero);
        Identify(apple, extra: true);
        _registry.OnSpawn(apple, SpawnReason.StateLoaderCurrentScene);
        var pear = Movable("Pear", Vector3.Zero);
        Identify(pear, extra: true);
        _registry.OnSpawn(pear, SpawnReason.StateLoaderOtherScene);

        Assert.Equal(1, _registry.CountOfExtraElementCurrentSceneOnStart("Apple"));
        Assert.Equal(0, _registry.CountOfExtraElementCurrentSceneOnStart("Pear"));
        Assert.Equal(1, _registry.CountOfExtraElement("Pear"));
    }

    /// <summary>
    /// IndexMovableObject with extra: true gives the object a fresh identifier and lists it, and
    /// the OnSpawn that follows must not list it again. The pattern demands lower-case hexadecimal
    /// digits with hyphens.
    /// </summary>
    [Fact]
    public void An_object_indexed_and_registered_is_listed_once()
    {
        var apple = Movable("Apple", Vector3.Zero);
        _registry.IndexMovableObject(apple, extra: true);
        _registry.OnSpawn(apple, SpawnReason.User);

        Assert.Single(_registry.AllMovableObjects, o => o == apple);
        Assert.True(apple.UniqueId.Extra);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", apple.UniqueId.Guid);
        Assert.Equal("Apple", apple.UniqueId.Name);
    }

    /// <summary>
    /// The character is put into the list by hand and then registered as well, so a removal that
    /// stopped at one entry could leave another behind. It is not extra, so the callback reports
    /// false and the count stays at 0 instead of dropping below it.
    /// </summary>
    [Fact]
    public void Despawning_a_character_removes_every_entry_of_its_name_and_a_designer_object_changes_no_count()
    {
        var brindo = Movable<CharacterMovableObject>("CHA_Brindo", Vector3.Zero);
        _registry.AllCharacters.Add(brindo);
        _registry.OnSpawn(brindo, SpawnReason.StateLoaderOtherScene);
        var events = new List<(string, bool)>();
        _registry.OnObjectDespawnCallback += (name, extra) => events.Add((name, extra));

        _registry.OnDespawn(brindo);

        Assert.Empty(_registry.AllCharacters);
        Assert.Equal([("CHA_Brindo", false)], events);
        Assert.Equal(0, _registry.CountOfExtraElement("CHA_Brindo"));
    }

    /// <summary>
    /// The apple is destroyed without a despawn call, as happens when a whole location goes away.
    /// IndexScene has to drop such leftovers, or later code would work on destroyed objects.
    /// </summary>
    [Fact]
    public void Indexing_prunes_objects_destroyed_with_an_earlier_location()
    {
        var old = Movable("Apple", Vector3.Zero);
        _registry.AllMovableObjects.Add(old);
        old.Node.DestroyImmediate();

        _registry.IndexScene();

        Assert.DoesNotContain(old, _registry.AllMovableObjects);
        Assert.False(_registry.AllMovableObjects.Contains(old));
    }

    [Fact]
    public void A_destroyed_object_leaves_the_lists_at_once_and_its_listeners_are_told()
    {
        var spawner = new Node("MovableObjectSpawner").AddComponent<MovableObjectSpawner>();
        // The objects reach the registry through their spawner, so this link and the Spawner of
        // both objects have to be set before the destroy.
        spawner.ObjectIndexer = _registry;
        var brindo = Movable<CharacterMovableObject>("CHA_Brindo", Vector3.Zero);
        var apple = Movable("Apple", Vector3.Zero);
        brindo.Spawner = apple.Spawner = spawner;
        _registry.OnSpawn(brindo, SpawnReason.StateLoaderOtherScene);
        _registry.OnSpawn(apple, SpawnReason.User);
        var forgotten = new List<MovableObject>();
        _registry.Forgetting += forgotten.Add;

        brindo.Node.DestroyImmediate();

        Assert.Empty(_registry.AllCharacters);
        // The apple stays listed, so only the destroyed object was removed.
        Assert.Equal([apple], _registry.AllMovableObjects);
        Assert.Equal([brindo], forgotten);
    }

    /// <summary>
    /// Both characters carry the same guid, as when a restored copy replaces an older one.
    /// SafeDestroy leaves the old object alive for now, so the lookup has to pass over it by its
    /// given-up mark, not by IsDestroyed.
    /// </summary>
    [Fact]
    public void The_lookup_by_identifier_skips_an_object_given_up_in_the_same_frame()
    {
        var old = Movable<CharacterMovableObject>("CHA_Brindo", Vector3.Zero);
        Identify(old);
        var replacement = Movable<CharacterMovableObject>("CHA_Brindo", Vector3.One);
        replacement.UniqueId = old.UniqueId;

        DataAcceptor.SafeDestroy(old);

        Assert.False(old.IsDestroyed);
        Assert.Same(replacement, ObjectIndexer.GetMovableObjectById(old.UniqueId.Guid));
    }

    /// <summary>
    /// The lookup follows each change at once, with no new indexing of the scene. A new UniqueId
    /// makes the old guid unknown, an inactive node cannot be found until it is active again, and a
    /// destroyed object or a null guid gives null.
    /// </summary>
    [Fact]
    public void The_lookup_by_identifier_follows_new_identities_and_objects_that_leave_or_come_back()
    {
        var cup = Movable("Cup", Vector3.Zero);
        cup.UniqueId = new UniqueId("Cup", "g-first", false);
        Assert.Same(cup, ObjectIndexer.GetMovableObjectById("g-first"));

        cup.UniqueId = new UniqueId("Cup", "g-second", false);
        Assert.Null(ObjectIndexer.GetMovableObjectById("g-first"));
        Assert.Same(cup, ObjectIndexer.GetMovableObjectById("g-second"));

        cup.Node.SetActive(false);
        Assert.Null(ObjectIndexer.GetMovableObjectById("g-second"));
        cup.Node.SetActive(true);
        Assert.Same(cup, ObjectIndexer.GetMovableObjectById("g-second"));

        cup.Node.DestroyImmediate();
        Assert.Null(ObjectIndexer.GetMovableObjectById("g-second"));
        Assert.Null(ObjectIndexer.GetMovableObjectById(null));
    }

    /// <summary>
    /// The table lacks "First", the tray's second part. The pass over the tray stops there and logs
    /// an error, so "Second" gets its guid only in the later static pass, which logs the same gap
    /// again; hence two equal errors. The second entry for the tray is ignored and "g-tray" stays.
    /// </summary>
    [Fact]
    public void A_part_missing_from_the_identifier_table_stops_its_object_the_static_pass_fills_the_later_parts_and_a_part_listed_twice_keeps_its_first()
    {
        var props = new Node("PROPS");
        var tray = Movable("Tray", Vector3.Zero, props);
        var first = Slot("First", Vector3.Zero, parent: tray.Node);
        var second = Slot("Second", Vector3.One, parent: tray.Node);
        var settings = new Node("SCENE_SETTINGS").AddComponent<SceneConfig>();
        SetField(settings, "_sceneObject2Guid", new List<SceneConfig.Node2Guid>
        {
            new() { sceneObject = tray, guid = "g-tray" },
            new() { sceneObject = second, guid = "g-second" },
            new() { sceneObject = tray, guid = "g-tray-again" },
        });
        using var log = new LogCapture();

        _registry.IndexScene();

        Assert.Equal(new UniqueId("Tray", "g-tray", false), tray.UniqueId);
        Assert.Null(first.UniqueId.Guid);
        Assert.Equal(new UniqueId("Second", "g-second", false), second.UniqueId);
        var missing = "GUID IS NOT SET FOR First(" + typeof(Kelp.Tinkerlot.Manipulation.Drop.SlotDropDetector).FullName + ") IN Tray";
        Assert.Equal([missing, missing], log.Errors);
        // This scene has only "PROPS", and a missing root node is a warning, not an error.
        Assert.Equal(["Can't find object \"CHARACTERS\"", "Can't find object \"STATIC\""], log.Warnings);
    }

    /// <summary>
    /// Identify has to come before OnSpawn, because the registry counts the object by the Extra
    /// flag it carries at that moment.
    /// </summary>
    private MovableObject Extra(string name)
    {
        var movable = Movable(name, Vector3.Zero);
        Identify(movable, extra: true);
        _registry.OnSpawn(movable, SpawnReason.Generator);
        return movable;
    }
}
