/*
 * Brings a loaded location to its saved condition by matching designer objects with saved groups,
 * making what is missing and destroying what no longer belongs. Each Restore method settles the
 * characters first, since what they hold may claim designer objects, and sends the start message
 * last. The registry's lists and the scene states are shared working data: a group is popped from
 * its state when it is used, so what remains is still to be made, counted or left waiting.
 * MakeWaiting later completes, one at a time, the characters a restore only noted down.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Spawn;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// Rebuilds a loaded location from the designer's scene and the loaded states, in one of three
/// cases, and ends each with the start message. Inconsistent saved data skips the object concerned.
/// </summary>
public static class DataAcceptor
{
    /// <summary>
    /// Groups whose name starts like this are skipped by RestoreRemainingMovableObjects, because
    /// characters are settled by the steps before it.
    /// </summary>
    private const string CharacterPrefix = "CHA_";
    /// <summary>
    /// In a part's saved state, a string under this key is the identity of the object attached to
    /// it.
    /// </summary>
    private const string AttachedKey = "Attached";

    public static void RestoreFresh(ObjectIndexer registry, MovableObjectSpawner spawner)
    {
        BindDesignerCharacters(registry);
        // With null as the current scene, each missing character that has a home scene other than
        // the panel and a template waits, as no place equals null.
        CreateRemainingCharacters(registry, spawner, null);
        SendStartMessage();
    }

    public static void RestoreStored(ObjectIndexer registry, MovableObjectSpawner spawner, string currentScene, SceneState state)
    {
        // Must come before the removal, which destroys each live character not yet in
        // AllCharacters.
        KeepDesignerCharactersTheSaveNeverHeld(registry, currentScene, state);
        RemoveNotInitializedGameDesignerCharacters(registry);
        // One list is passed through the character steps; RestoreObjectInSlot takes out each
        // designer object it puts to use, so RestoreMovableObjects does not settle it again.
        var gameDesignerItems = Objects.TrackedInSearchOrder<MovableObject>();
        CreateStoredCharactersFromCurrentScene(registry, spawner, currentScene, gameDesignerItems);
        CreateStoredCharactersFromPanel(registry, spawner, gameDesignerItems);
        CreateStoredCharactersFromOtherScenes(registry, spawner, currentScene, gameDesignerItems);
        CreateRemainingCharacters(registry, spawner, currentScene);
        // Candidates are the designer objects with no saved group here. The steps below thin them
        // out, destroying those saved elsewhere, those over the limit and those under a slot that
        // names an attached object.
        var candidates = RestoreMovableObjects(spawner, state, gameDesignerItems);
        candidates = RemoveGameDesignerObjectsInOtherScene(registry, candidates);
        RestoreStaticObjects(state);
        // Saved objects are made before the remaining candidates are tested against the limit and
        // the slots, so the save goes ahead of the designer's leftovers.
        RestoreRemainingMovableObjects(spawner, state);
        candidates = RemoveGameDesignerObjectsExtraLimitIsReached(registry, candidates);
        RemoveGameDesignerObjectsConflictingInSlots(candidates);
        CountExtraObjectsFromOtherScenes(registry, currentScene);
        RestoreScrollPosition(state.ScrollPosition.ToVector3());

        SendStartMessage();
    }

    public static void RestoreUnvisited(ObjectIndexer registry, MovableObjectSpawner spawner, string currentScene)
    {
        BindDesignerCharacterWithStoredCharacterFromPanel(registry, currentScene);
        RemoveNotInitializedGameDesignerCharacters(registry);
        // With null for the designer items, what a character holds is made from its group and not
        // matched with an object already in the scene.
        CreateStoredCharactersFromPanel(registry, spawner, null);
        CreateStoredCharactersFromOtherScenes(registry, spawner, currentScene, null);
        CreateRemainingCharacters(registry, spawner, currentScene);
        CountExtraObjectsFromOtherScenes(registry, currentScene);
        SendStartMessage();
    }

    /// <summary>
    /// Detaches the object and destroys it at the end of the frame; lookups by identity skip it at once, and
    /// its body leaves the physics at once, so that it pushes nothing in the frame's physics steps.
    /// </summary>
    public static void SafeDestroy(MovableObject movableObject)
    {
        PendingDestroys.Mark(movableObject.Node);
        movableObject.EnablePhysics(false);
        movableObject.Collision.Node.SetActive(false);
        movableObject.Node.SetParent(null);
        movableObject.Node.Destroy();
    }

    public static void BindDesignerCharacters(ObjectIndexer registry) =>
        registry.AllCharacters.AddRange(LiveCharacters());

    public static void BindDesignerCharacterWithStoredCharacterFromPanel(ObjectIndexer registry, string currentScene)
    {
        var characters = registry.PanelState?.Characters;
        // If the panel places A in LOC_1 and B in LOC_2, then in LOC_1 only A is added and B is
        // removed afterwards. Without a panel state nobody is added, and the removal destroys each
        // designer character.
        registry.AllCharacters.AddRange(LiveCharacters().Where(c =>
            characters != null && characters.TryGetValue(c.Node.Name, out var place) && place == currentScene));
    }

    /// <summary>
    /// Leaves where the designer put them the characters who live here but whom the location's save does
    /// not hold, as when it was saved before they joined the cast.
    /// </summary>
    public static void KeepDesignerCharactersTheSaveNeverHeld(ObjectIndexer registry, string currentScene, SceneState state)
    {
        var places = registry.PanelState?.Characters;
        // A character with a group in the save is not added: its designer copy is removed, and
        // CreateStoredCharactersFromCurrentScene makes it again from the group.
        registry.AllCharacters.AddRange(LiveCharacters().Where(c =>
            places != null && places.TryGetValue(c.Node.Name, out var place) && place == currentScene
            && !state.GroupStates.Any(group => group.GroupName == c.Node.Name)));
    }

    public static void RemoveNotInitializedGameDesignerCharacters(ObjectIndexer registry)
    {
        foreach (var character in LiveCharacters().Where(c => !registry.AllCharacters.Contains(c)))
        {
            SafeDestroy(character);
        }
    }

    /// <summary>
    /// Makes every built-in character not yet in the location, fresh at the origin; one who lives in another
    /// location is not made but waits (<see cref="WaitingCharacter"/>) until something needs it.
    /// </summary>
    public static void CreateRemainingCharacters(ObjectIndexer registry, MovableObjectSpawner spawner, string? currentScene)
    {
        foreach (var info in registry.CharsInfo)
        {
            if (info.Name == null || IsPresent(registry, info.Name))
            {
                continue;
            }

            // A place in the panel state outranks the original scene. In LOC_1, a character placed
            // in LOC_3 waits, while one placed in the panel, in LOC_1 or nowhere is made now. One
            // without a template falls through to MakeFresh, which logs it and goes on.
            var place = registry.PanelState?.Characters.GetValueOrDefault(info.Name) ?? info.OriginalScene;
            if (place != null && place != currentScene && place != DataCollector.PanelPlace && spawner.HasTemplate(info.Name))
            {
                // A null source and group tell MakeWaiting to make the character fresh.
                registry.WaitingCharacters.Add(new WaitingCharacter(info.Name, null, null));
                continue;
            }

            MakeFresh(spawner, info.Name);
        }
    }

    /// <summary>
    /// Makes a waiting character from its saved group, or fresh when there is none or it cannot be read, and starts it
    /// as the load starts every character; its group leaves the state it was in, and no longer counts there. Null when
    /// it cannot be made.
    /// </summary>
    public static MovableObject? MakeWaiting(ObjectIndexer registry, MovableObjectSpawner spawner, WaitingCharacter waiting)
    {
        // The removal doubles as a test: a second call with the same entry finds nothing and makes
        // nothing.
        if (!registry.WaitingCharacters.Remove(waiting))
        {
            return null;
        }

        MovableObject? made;
        if (waiting is { Source: { } source, Group: { } group })
        {
            source.GroupStates.Remove(group);
            // CountExtras counted the group while it lay in its source, so the count is taken back
            // as the group leaves.
            if (IsExtra(group))
            {
                registry.DecrementCount(group.GroupName!);
            }

            made = spawner.InitializeFromState(group, SpawnReason.StateLoaderOtherScene) ?? MakeFresh(spawner, waiting.Name);
        }
        else
        {
            made = MakeFresh(spawner, waiting.Name);
        }

        if (made != null)
        {
            // SendStartMessage reaches only what exists when it runs, so a later arrival and its
            // slots are started here by themselves.
            SendStartMessageTo(made);
        }

        return made;
    }

    private static MovableObject? MakeFresh(MovableObjectSpawner spawner, string name)
    {
        // Spawn throws this exception for a missing template, and returning null lets a restore go
        // on with the next character; exceptions of other kinds pass through.
        try
        {
            return spawner.Spawn(name, default, Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.StateLoaderOtherScene);
        }
        catch (InvalidOperationException exception)
        {
            // A location whose spawner has no template for the character (the spawner has said so): it is not made here.
            Log.Warning(name + " is not made in this location: " + exception.Message);
            return null;
        }
    }

    public static void SpawnObjectFromScene(MovableObjectSpawner spawner, SceneStateBase state, string groupName, List<MovableObject>? gameDesignerItems, SpawnReason reason)
    {
        // The group is popped first, so it is gone from the state even when the spawner then makes
        // nothing of it.
        var group = state.PopGroupByName(groupName);
        if (group == null)
        {
            Log.Error("No saved group for " + groupName + "; it is skipped");
            return;
        }

        if (spawner.InitializeFromState(group, reason) is { } created)
        {
            RestoreObjectsInSlots(spawner, created, state, gameDesignerItems, reason);
        }
    }

    public static void CreateStoredCharactersFromCurrentScene(ObjectIndexer registry, MovableObjectSpawner spawner, string currentScene, List<MovableObject>? gameDesignerItems)
    {
        if (registry.PanelState == null || registry.AllStates?.GetValueOrDefault(currentScene) is not { } state)
        {
            return;
        }

        // The loop runs over a copy, so a spawn may change the panel's dictionary without breaking
        // it.
        foreach (var (name, place) in registry.PanelState.Characters.ToArray())
        {
            if (place == currentScene)
            {
                // A character kept by KeepDesignerCharactersTheSaveNeverHeld is already registered
                // and must not be made twice.
                if (!registry.AllCharacters.Any(c => c.Node.Name == name))
                {
                    SpawnObjectFromScene(spawner, state, name, gameDesignerItems, SpawnReason.StateLoaderCurrentScene);
                }
            }
            else
            {
                DiscardStaleCopy(state, name);
            }
        }
    }

    public static void CreateStoredCharactersFromPanel(ObjectIndexer registry, MovableObjectSpawner spawner, List<MovableObject>? gameDesignerItems)
    {
        if (registry.PanelState is not { } panel)
        {
            return;
        }

        foreach (var (name, place) in panel.Characters.ToArray())
        {
            if (place == DataCollector.PanelPlace)
            {
                SpawnOrWait(registry, spawner, panel, name, gameDesignerItems);
            }
        }
    }

    public static void CreateStoredCharactersFromOtherScenes(ObjectIndexer registry, MovableObjectSpawner spawner, string currentScene, List<MovableObject>? gameDesignerItems)
    {
        if (registry.PanelState is not { } panel)
        {
            return;
        }

        foreach (var (name, place) in panel.Characters.ToArray())
        {
            // A place with no state in AllStates is passed over; CreateRemainingCharacters deals
            // with the characters still absent after this.
            if (place != currentScene && registry.AllStates?.GetValueOrDefault(place) is { } state)
            {
                SpawnOrWait(registry, spawner, state, name, gameDesignerItems);
            }
        }
    }

    /// <summary>Makes or updates, depth first, the objects the object's slots held when saved.</summary>
    public static void RestoreObjectsInSlots(MovableObjectSpawner spawner, MovableObject movableObject, SceneStateBase state, List<MovableObject>? gameDesignerItems, SpawnReason reason)
    {
        // The list is on loan and goes back in the finally block even when a restore throws. Parts
        // that are not slots, and slots with a null AttachedUniqueId, are passed over.
        var parts = movableObject.LendSavedParts();
        try
        {
            foreach (var part in parts)
            {
                if (part is SlotDropDetector { AttachedUniqueId: { } id } slot)
                {
                    RestoreObjectInSlot(spawner, slot, id, state, gameDesignerItems, reason);
                }
            }
        }
        finally
        {
            MovableObjectExtensions.GiveBackSavedParts(parts);
        }
    }

    /// <summary>Gives the designer objects their saved state by identity; gives the ones not mentioned.</summary>
    public static List<MovableObject> RestoreMovableObjects(MovableObjectSpawner spawner, SceneState state, List<MovableObject> gameDesignerItems)
    {
        var candidates = new List<MovableObject>();
        foreach (var movableObject in gameDesignerItems.ToArray())
        {
            if (movableObject is CharacterMovableObject || movableObject.IsDestroyed)
            {
                continue;
            }

            // A match keeps the designer's node and gives it the saved state; popping the group
            // keeps RestoreRemainingMovableObjects from taking it up again.
            if (state.PopGroupById(movableObject.UniqueId.Guid) is { } group)
            {
                movableObject.SetGroupState(group);
            }
            else
            {
                candidates.Add(movableObject);
            }
        }

        return candidates;
    }

    public static bool IsExistInOtherScene(ObjectIndexer registry, string? guid)
    {
        // The search covers each state in AllStates, not just the other scenes; the candidates
        // tested are those for which RestoreMovableObjects found no group in the current one.
        bool Holds(SceneStateBase? state) => state != null && state.GroupStates.Any(g => g.GroupId == guid);
        return Holds(registry.PanelState) || (registry.AllStates?.Values.Any(Holds) ?? false);
    }

    public static List<MovableObject> RemoveGameDesignerObjectsInOtherScene(ObjectIndexer registry, List<MovableObject> candidates) =>
        KeepOrDestroy(candidates, o => !IsExistInOtherScene(registry, o.UniqueId.Guid));

    public static void RestoreStaticObjects(SceneState state)
    {
        var saved = new Dictionary<UniqueId, FullObjectState>();
        foreach (var part in state.ObjectStates)
        {
            // The first of two entries with one identity wins, where Add would throw on the
            // second.
            saved.TryAdd(part.UniqueId, part);
        }

        // Parts without a saved entry keep the designer's state. The loop runs over a copy, so
        // objects may come or go while states are set.
        foreach (var part in Objects.Tracked<IStateSerializable>().ToArray())
        {
            if (part is SceneObject && saved.TryGetValue(part.UniqueId, out var found))
            {
                part.State = found.State;
            }
        }
    }

    public static void RestoreRemainingMovableObjects(MovableObjectSpawner spawner, SceneState state)
    {
        var tracked = Objects.Tracked<MovableObject>();
        // Holds the identities in use: those of tracked objects not given up, then each object
        // made below, so that of two groups with one identity only the first is made.
        var live = new HashSet<string?>(tracked.Count + state.GroupStates.Count);
        foreach (var movableObject in tracked)
        {
            if (!PendingDestroys.IsGivenUp(movableObject.Node))
            {
                live.Add(movableObject.UniqueId.Guid);
            }
        }

        foreach (var group in state.GroupStates.ToArray())
        {
            if (group.GroupName?.StartsWith(CharacterPrefix, StringComparison.Ordinal) == true)
            {
                continue;
            }

            if (live.Contains(group.GroupId))
            {
                Log.Warning("Saved " + group.GroupName + " claims the identity " + group.GroupId + " of an object already in the location; it is dropped");
                continue;
            }

            if (spawner.InitializeFromState(group, SpawnReason.StateLoaderCurrentScene) is { } created)
            {
                live.Add(created.UniqueId.Guid);
            }
        }
    }

    public static List<MovableObject> RemoveGameDesignerObjectsExtraLimitIsReached(ObjectIndexer registry, List<MovableObject> candidates) =>
        KeepOrDestroy(candidates, o => registry.IsCreationSubElementAvaiable(o.Node.Name));

    /// <summary>
    /// A candidate under no slot, or under one without an attached identity, stays. Under a slot
    /// that names one, it would share the place with the attached object, so it goes.
    /// </summary>
    public static List<MovableObject> RemoveGameDesignerObjectsConflictingInSlots(List<MovableObject> candidates) =>
        KeepOrDestroy(candidates, o => o.GetComponentInParent<SlotDropDetector>() is not { AttachedUniqueId: not null });

    /// <summary>
    /// Counts the objects made in play that lie in the panel and the other scenes. Groups popped by
    /// earlier steps are no longer among them.
    /// </summary>
    public static void CountExtraObjectsFromOtherScenes(ObjectIndexer registry, string currentScene)
    {
        if (registry.PanelState is { } panel)
        {
            CountExtras(registry, panel);
        }

        foreach (var (scene, state) in registry.AllStates ?? [])
        {
            if (scene != currentScene)
            {
                CountExtras(registry, state);
            }
        }
    }

    /// <summary>
    /// The node of every slot receives the start message, in the order a search of the scenes meets the slots; then
    /// every character's and pet's, so that its hands find what their slots put back.
    /// </summary>
    public static void SendStartMessage()
    {
        foreach (var slot in Objects.TrackedInSearchOrder<SlotDropDetector>())
        {
            // A slot started earlier in the loop may have led to the destruction of this one.
            if (!slot.IsDestroyed)
            {
                Start(slot.Node);
            }
        }

        SendStartMessageTo(Objects.TrackedInSearchOrder<CharacterMovableObject>());
        SendStartMessageTo(Objects.TrackedInSearchOrder<PetMovableObject>());
    }

    private static void SendStartMessageTo(IEnumerable<MovableObject> animals)
    {
        foreach (var animal in animals)
        {
            // A node that carries a slot itself was started in the slot pass; starting it again
            // would run each ManualStart twice.
            if (!animal.IsDestroyed && animal.GetComponent<SlotDropDetector>() == null)
            {
                Start(animal.Node);
            }
        }
    }

    private static void RestoreObjectInSlot(MovableObjectSpawner spawner, SlotDropDetector slot, string id, SceneStateBase state, List<MovableObject>? gameDesignerItems, SpawnReason reason)
    {
        // Each nested step pops one group, so the recursion ends even if saved slots name each
        // other in a circle: the second lookup finds nothing.
        var group = state.PopGroupById(id);
        if (group == null)
        {
            Log.Error("No saved group for the object in " + slot.Node.Name + "; the slot stays empty");
            return;
        }

        // A designer object of that identity is reused with the saved state rather than doubled.
        // When the list is null, the object is made from its group.
        var designed = gameDesignerItems?.FirstOrDefault(o => o.UniqueId.Guid == id);
        MovableObject? held;
        if (designed == null)
        {
            held = spawner.InitializeFromState(group, reason);
        }
        else
        {
            designed.SetGroupState(group);
            // Left on the list, it would find its group gone in RestoreMovableObjects and become a
            // candidate for removal.
            gameDesignerItems!.Remove(designed);
            held = designed;
        }

        if (held != null)
        {
            RestoreObjectsInSlots(spawner, held, state, gameDesignerItems, reason);
        }
    }

    private static void RestoreScrollPosition(Vector3 position)
    {
        if (Objects.FindOfType<ScrollController>() is not { } scroll)
        {
            return;
        }

        // A NaN or infinite component is refused before it reaches the camera's transform.
        if (!ObjectStateReader.IsFinite(position))
        {
            Log.Warning("Saved \"ScrollPosition\" is not a finite vector; the camera keeps its place");
            return;
        }

        scroll.Transform.Position = position;
    }

    /// <summary>
    /// A saved character who holds nothing waits, its group left where it is; one who holds something is made now,
    /// so that what it holds is settled before this location's own objects.
    /// </summary>
    private static void SpawnOrWait(ObjectIndexer registry, MovableObjectSpawner spawner, SceneStateBase state, string name, List<MovableObject>? gameDesignerItems)
    {
        // Find leaves the group in the state, so it still counts there until MakeWaiting takes it.
        // A missing group goes on to SpawnObjectFromScene, which logs it.
        if (state.GroupStates.Find(g => g.GroupName == name) is { } group && HoldsNothing(group))
        {
            registry.WaitingCharacters.Add(new WaitingCharacter(name, state, group));
            return;
        }

        SpawnObjectFromScene(spawner, state, name, gameDesignerItems, SpawnReason.StateLoaderOtherScene);
    }

    private static bool HoldsNothing(GroupState group)
    {
        foreach (var item in group.Items.Values)
        {
            // One string under the key in any part is enough to mean that something is held; an
            // absent key or a null value means that part holds nothing.
            if (item.State?.GetValueOrDefault(AttachedKey) is string)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A waiting character counts as present, so CreateRemainingCharacters adds no second entry for
    /// it.
    /// </summary>
    private static bool IsPresent(ObjectIndexer registry, string name) =>
        registry.AllCharacters.Any(c => !c.IsDestroyed && c.Node.Name == name) || registry.WaitingCharacters.Any(w => w.Name == name);

    private static void SendStartMessageTo(MovableObject made)
    {
        foreach (var slot in made.Node.GetComponentsInChildren<SlotDropDetector>())
        {
            Start(slot.Node);
        }

        SendStartMessageTo([made]);
    }

    /// <summary>Each part of the node that starts after a load, in the node's order; what one throws is logged and the rest still start.</summary>
    private static void Start(Node node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILoadStart part)
            {
                try
                {
                    part.ManualStart();
                }
                catch (Exception exception)
                {
                    Log.Exception(exception);
                }
            }
        }
    }

    /// <summary>
    /// Characters given up by SafeDestroy can still be tracked until the frame ends, so they are
    /// filtered out here.
    /// </summary>
    private static IEnumerable<CharacterMovableObject> LiveCharacters() =>
        Objects.TrackedInSearchOrder<CharacterMovableObject>().Where(c => !PendingDestroys.IsGivenUp(c.Node));

    private static void DiscardStaleCopy(SceneStateBase state, string name)
    {
        if (state.PopGroupByName(name) is not { } stale)
        {
            return;
        }

        // What the character held is dropped with it; otherwise RestoreRemainingMovableObjects
        // would make those objects here while the character is elsewhere.
        foreach (var item in stale.Items.Values)
        {
            if (item.State?.GetValueOrDefault(AttachedKey) is string attached)
            {
                state.PopGroupById(attached);
            }
        }
    }

    private static void CountExtras(ObjectIndexer registry, SceneStateBase state)
    {
        foreach (var group in state.GroupStates)
        {
            if (IsExtra(group))
            {
                registry.IncrementCount(group.GroupName!);
            }
        }
    }

    /// <summary>Whether the group is of an object made in play, which counts towards its kind's limit.</summary>
    private static bool IsExtra(GroupState group) =>
        group.Items.TryGetValue(0, out var root) && root.UniqueId.Extra && group.GroupName != null;

    private static List<MovableObject> KeepOrDestroy(List<MovableObject> candidates, Func<MovableObject, bool> keep)
    {
        // Kept candidates stay in order in a new list. Each refused one is destroyed before the
        // next is tested, so a test can take earlier removals into account.
        var kept = new List<MovableObject>();
        foreach (var candidate in candidates)
        {
            if (keep(candidate))
            {
                kept.Add(candidate);
            }
            else
            {
                SafeDestroy(candidate);
            }
        }

        return kept;
    }
}
