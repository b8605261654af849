using EngineDI.SceneObjectBinding;
using Engine.Core;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.State;

/// <summary>Turns the live location into saved-state records; it changes nothing in the scene.</summary>
public static class DataCollector
{
    public const string PanelPlace = "LOC_Panel";

    /// <summary>
    /// One group per movable object, with the location or the panel by where its character is. A
    /// character that the panel does not list is saved with the location; objects being despawned
    /// are not saved.
    /// </summary>
    public static void CollectMovableObjects(string currentScene, List<GroupState> groups, PanelState panel)
    {
        foreach (var movableObject in Objects.FindAllOfType<MovableObject>())
        {
            if (PendingDestroys.IsGivenUp(movableObject.Node) || GroupOf(movableObject) is not { } group)
            {
                continue;
            }

            var place = PlaceOf(movableObject, currentScene, panel);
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

    public static void CollectStaticObjects(List<FullObjectState> states)
    {
        foreach (var sceneObject in Objects.FindAllOfType<SceneObject>())
        {
            if (sceneObject is IStateSerializable part
                && sceneObject.GetComponentInParent<MovableObject>() == null
                && part.State is { } state)
            {
                states.Add(new FullObjectState { UniqueId = part.UniqueId, State = state });
            }
        }
    }

    private static GroupState? GroupOf(MovableObject movableObject)
    {
        var group = new GroupState { GroupId = movableObject.UniqueId.Guid, GroupName = movableObject.Node.Name };
        var parts = movableObject.IterateStateSerializable().ToArray();
        for (var index = 0; index < parts.Length; index++)
        {
            if (parts[index].State is { } state)
            {
                group.Items[index] = new FullObjectState { UniqueId = parts[index].UniqueId, State = state };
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
