/*
 * Checks how the spawner makes, restores and removes movable objects and how the registry's counts
 * follow. The constructor gives it one prototype, a cup with a saucer slot, so each copy has two
 * saved parts. Tests then call Spawn, InitializeFromState or Despawn and compare identities,
 * counts and node state. Where a tween is involved, frames have to be run before the final state
 * can be checked.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Core;

public sealed class MovableObjectSpawnerTests : GameFixture
{
    private readonly ObjectIndexer _registry;
    private readonly MovableObjectSpawner _spawner;

    public MovableObjectSpawnerTests()
    {
        _registry = Registry();
        var cup = Movable<MovableObject>("Cup", Vector3.Zero, scene: World.TemplateScene);
        // Being a child of the cup, the slot is copied with it and becomes the second saved part,
        // after the cup itself.
        Slot("Saucer", Vector3.Zero, parent: cup.Node);
        using (World.BeginConstruction())
        {
            _spawner = new Node("MovableObjectSpawner").AddComponent<MovableObjectSpawner>();
            SetField(_spawner, "_objects", new List<MovableObject> { cup });
        }
    }

    /// <summary>
    /// The limit is 1, yet the second Spawn succeeds. The spawner does not enforce GenerateMax;
    /// callers have to ask IsExtraElementAvailable first, which is false once two copies are
    /// counted.
    /// </summary>
    [Fact]
    public void A_spawned_object_has_fresh_identities_for_all_its_parts_and_is_registered()
    {
        Items.Items["Cup"] = new ItemInfo { GenerateMax = 1 };
        var cup = _spawner.Spawn("Cup", new Vector3(1f, 2f, 3f), Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);
        var other = _spawner.Spawn("Cup", Vector3.Zero, Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);

        var ids = cup.StateSerializableParts().Select(p => p.UniqueId).ToArray();
        Assert.Equal(["Cup", "Saucer"], ids.Select(id => id.Name));
        Assert.All(ids, id => Assert.True(id.Extra));
        Assert.Equal(2, ids.Select(id => id.Guid).Distinct().Count());
        Assert.NotEqual(cup.UniqueId.Guid, other.UniqueId.Guid);
        Assert.Equal("Cup", cup.Name);
        Assert.Equal(new Vector3(1f, 2f, 3f), cup.Transform.Position);
        Assert.Contains(cup, _registry.AllMovableObjects);
        Assert.Equal(2, _registry.CountOfExtraElement("Cup"));
        Assert.False(_registry.IsExtraElementAvailable("Cup"));
    }

    /// <summary>
    /// An ease other than Unset makes the graphics start at scale zero, and only the graphics node
    /// is scaled. Ninety frames are enough for the tween to reach full size.
    /// </summary>
    [Fact]
    public void A_tweened_spawn_grows_its_graphics_from_nothing()
    {
        var cup = _spawner.Spawn("Cup", Vector3.Zero, Ease.OutQuint, PhysicsSpawnState.Disabled, SpawnReason.User);
        Assert.Equal(Vector3.Zero, cup.Graphics.Node.Transform.LocalScale);

        Frames(90);

        Assert.Equal(Vector3.One, cup.Graphics.Node.Transform.LocalScale);
    }

    /// <summary>
    /// The saved group holds only item 0, the cup, as if the saucer had been added to the prototype
    /// after the save. The cup keeps its saved guid and position, and the saucer gets a new guid
    /// and counts as extra.
    /// </summary>
    [Fact]
    public void A_saved_group_is_made_again_with_its_identities_and_a_part_it_lacks_gets_a_fresh_one()
    {
        var group = new GroupState
        {
            GroupId = "g-cup",
            GroupName = "Cup",
            Items = { [0] = new FullObjectState { UniqueId = new UniqueId("Cup", "g-cup", true), State = Position(4f) } },
        };

        var cup = _spawner.InitializeFromState(group, SpawnReason.StateLoaderCurrentScene)!;

        Assert.Equal(new UniqueId("Cup", "g-cup", true), cup.UniqueId);
        Assert.Equal(4f, cup.Transform.Position.X);
        var saucer = cup.StateSerializableParts().ElementAt(1).UniqueId;
        Assert.True(saucer.Extra);
        Assert.NotNull(saucer.Guid);
        Assert.Equal(1, _registry.CountOfExtraElementCurrentSceneOnStart("Cup"));
    }

    /// <summary>
    /// Both paths log the same error, but Spawn throws while a restore returns null, so one unknown
    /// name in a save does not stop the loading of the rest. A group without items also gives null.
    /// </summary>
    [Fact]
    public void A_spawn_by_an_unknown_name_fails_and_a_restore_of_one_is_skipped_with_an_error()
    {
        using var log = new LogCapture();
        Assert.Throws<InvalidOperationException>(() =>
            _spawner.Spawn("Kettle", Vector3.Zero, Ease.Unset, PhysicsSpawnState.Enabled, SpawnReason.User));
        var group = new GroupState { Items = { [0] = new FullObjectState { UniqueId = new UniqueId("Kettle", "g", true) } } };

        Assert.Null(_spawner.InitializeFromState(group, SpawnReason.StateLoaderCurrentScene));
        Assert.Equal(["Not found node: Kettle", "Not found node: Kettle"], log.Errors);
        Assert.Null(_spawner.InitializeFromState(new GroupState(), SpawnReason.StateLoaderCurrentScene));
    }

    /// <summary>
    /// The first tweened despawn takes the object out of the count and switches its collision off
    /// at once, while the node lives on until the tween ends. A second call in that time must not
    /// count again: the count goes from 2 to 1, not to 0, and the callback runs once.
    /// </summary>
    [Fact]
    public void A_second_despawn_of_the_same_object_does_nothing()
    {
        Items.Items["Cup"] = new ItemInfo { GenerateMax = 2 };
        _spawner.Spawn("Cup", Vector3.Zero, Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);
        var eaten = _spawner.Spawn("Cup", Vector3.Zero, Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);
        var despawned = 0;
        _registry.OnObjectDespawnCallback += (_, _) => despawned++;

        _spawner.Despawn(eaten, Ease.OutQuint, tweening: true);
        _spawner.Despawn(eaten, Ease.OutQuint, tweening: true);

        Assert.Equal(1, despawned);
        Assert.Equal(1, _registry.CountOfExtraElement("Cup"));
        Assert.False(eaten.Collision.Node.ActiveSelf);
        Frames(90);
        Assert.True(eaten.IsDestroyed);
    }

    /// <summary>
    /// Ease.Unset wins over tweening: true, so there is no tween to wait for and one call of Frames
    /// is enough.
    /// </summary>
    [Fact]
    public void A_despawn_without_a_tween_destroys_the_object_at_the_end_of_the_frame()
    {
        var cup = _spawner.Spawn("Cup", Vector3.Zero, Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);

        _spawner.Despawn(cup, Ease.Unset, tweening: true);
        Frames();

        Assert.True(cup.IsDestroyed);
        Assert.DoesNotContain(cup, _registry.AllMovableObjects);
    }

    /// <summary>
    /// A saved state that holds nothing but a position on the X axis.
    /// </summary>
    private static ObjectState Position(float x) =>
        new() { ["Position"] = new SerializedVector3(new Vector3(x, 0f, 0f)) };
}
