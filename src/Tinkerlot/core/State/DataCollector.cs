using EngineDI.SceneObjectBinding;
using Engine.Core;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.State;

/// <summary>Turns the live location into saved-state records; it changes nothing in the scene.</summary>
public static class DataCollector
{
    public const string PanelPlace = "LOC_Panel";

    private static readonly Comparison<(GroupState Group, Component Owner)> GroupsByIdentity =
        static (a, b) => CompareIdentities(a.Group.GroupId, a.Group.GroupName, a.Owner, b.Group.GroupId, b.Group.GroupName, b.Owner);

    /// <summary>
    /// One group per movable object, with the location or the panel by where its character is, each list by
    /// identity (and, for equal identities, in the order a search of the scenes meets the objects), so that
    /// the same location in the same state is saved as the same text. A character that the panel does not
    /// list is saved with the location; objects being despawned are not saved. The groups come from
    /// <paramref name="reused"/> when given, and stay valid until its next save ends.
    /// </summary>
    public static void CollectMovableObjects(string currentScene, List<GroupState> groups, PanelState panel, SavedGroups? reused = null)
    {
        var found = new List<(GroupState Group, Component Owner)>();
        var parts = new List<IStateSerializable>();
        foreach (var movableObject in Objects.Tracked<MovableObject>())
        {
            if (!PendingDestroys.IsGivenUp(movableObject.Node) && GroupOf(movableObject, parts, reused) is { } group)
            {
                found.Add((group, movableObject));
            }
        }

        reused?.EndSave();

        if (reused != null)
        {
            reused.Order.Sort(found, GroupsByIdentity);
        }
        else
        {
            found.Sort(GroupsByIdentity);
        }

        foreach (var (group, owner) in found)
        {
            var place = PlaceOf((MovableObject)owner, currentScene, panel);
            if (place == PanelPlace)
            {
                panel.GroupStates.Add(group);
            }
            else if (place == currentScene)
            {
                groups.Add(group);
            }
        }
    }

    /// <summary>
    /// Puts the groups of the parked characters who were never made back among the panel's groups, where
    /// <see cref="CollectMovableObjects"/> would have put them, unchanged since they were read.
    /// </summary>
    public static void CollectWaitingCharacters(IEnumerable<WaitingCharacter> waiting, PanelState panel)
    {
        foreach (var character in waiting)
        {
            if (character.Group is { } group && panel.Characters.GetValueOrDefault(character.Name) == PanelPlace)
            {
                var index = panel.GroupStates.FindIndex(other => CompareIdentities(other, group) > 0);
                panel.GroupStates.Insert(index < 0 ? panel.GroupStates.Count : index, group);
            }
        }
    }

    /// <summary>The saved parts outside movable objects, by identity as <see cref="CollectMovableObjects"/> orders groups.</summary>
    public static void CollectStaticObjects(List<FullObjectState> states)
    {
        var found = new List<(FullObjectState State, Component Owner)>();
        foreach (var part in Objects.Tracked<IStateSerializable>())
        {
            if (part is SceneObject sceneObject
                && part is not MovableObject
                && sceneObject.GetComponentInParent<MovableObject>() == null
                && part.State is { } state)
            {
                found.Add((new FullObjectState { UniqueId = part.UniqueId, State = state }, sceneObject));
            }
        }

        found.Sort(static (a, b) => CompareIdentities(a.State.UniqueId.Guid, a.State.UniqueId.Name, a.Owner, b.State.UniqueId.Guid, b.State.UniqueId.Name, b.Owner));
        foreach (var (state, _) in found)
        {
            states.Add(state);
        }
    }

    private static int CompareIdentities(GroupState group, GroupState other)
    {
        var byGuid = string.CompareOrdinal(group.GroupId, other.GroupId);
        return byGuid != 0 ? byGuid : string.CompareOrdinal(group.GroupName, other.GroupName);
    }

    private static int CompareIdentities(string? guid, string? name, Component owner, string? otherGuid, string? otherName, Component otherOwner)
    {
        var byGuid = string.CompareOrdinal(guid, otherGuid);
        if (byGuid != 0)
        {
            return byGuid;
        }

        var byName = string.CompareOrdinal(name, otherName);
        return byName != 0 ? byName : SearchOrder.Instance.Compare(owner, otherOwner);
    }

    /// <summary>The object's group, its parts gathered into <paramref name="parts"/>; null when the object itself has nothing to save.</summary>
    private static GroupState? GroupOf(MovableObject movableObject, List<IStateSerializable> parts, SavedGroups? reused)
    {
        var group = reused?.For(movableObject, movableObject.UniqueId.Guid, movableObject.Node.Name) ?? new GroupState { GroupId = movableObject.UniqueId.Guid, GroupName = movableObject.Node.Name };
        movableObject.StateSerializableParts(parts);
        for (var index = 0; index < parts.Count; index++)
        {
            if (parts[index].State is { } state)
            {
                group.Items[index] = reused?.Record(parts[index].UniqueId, state) ?? new FullObjectState { UniqueId = parts[index].UniqueId, State = state };
            }
        }

        return group.Items.ContainsKey(0) ? group : null;
    }

    private static string PlaceOf(MovableObject movableObject, string currentScene, PanelState panel)
    {
        var character = movableObject.GetComponentInParent<CharacterMovableObject>();
        if (character == null)
        {
            return currentScene;
        }

        return panel.Characters.TryGetValue(character.Node.Name, out var place) ? place : currentScene;
    }
}
