using System.Numerics;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>Copies of templates and live nodes. A copy is named after the original plus "(Clone)" and has woken when it is returned.</summary>
public static class Instantiation
{
    public const string CloneSuffix = "(Clone)";

    /// <summary>
    /// Copies <paramref name="original"/> and its subtree. Without a parent the copy is a root of the active scene at the
    /// original's world pose; under a parent it keeps the original's local pose, or its world pose when asked.
    /// </summary>
    public static Node Instantiate(Node original, Node? parent = null, bool keepWorldPose = false) =>
        Instantiate(original, parent, keepWorldPose, found: null);

    /// <summary>Copies <paramref name="original"/> to a world position and rotation, under <paramref name="parent"/> when given.</summary>
    public static Node Instantiate(Node original, Vector3 position, Quaternion rotation, Node? parent = null) =>
        Copy(original, parent, (position, rotation));

    /// <summary>Copies the node of <paramref name="component"/> and returns the copy's counterpart of it.</summary>
    public static T Instantiate<T>(T component, Node? parent = null, bool keepWorldPose = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        T? copy = null;
        Instantiate(component.Node, parent, keepWorldPose, cloner => copy = (T)cloner.CopyOf(component));
        return copy!;
    }

    private static Node Instantiate(Node original, Node? parent, bool keepWorldPose, Action<NodeCloner>? found)
    {
        ArgumentNullException.ThrowIfNull(original);
        var pose = parent == null || keepWorldPose ? (original.Transform.Position, original.Transform.Rotation) : ((Vector3, Quaternion)?)null;
        return Copy(original, parent, pose, found);
    }

    /// <summary>The copy, placed at <paramref name="pose"/> in the world when given.</summary>
    private static Node Copy(Node original, Node? parent, (Vector3 Position, Quaternion Rotation)? pose, Action<NodeCloner>? found = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"'{original.Name}' is destroyed and cannot be copied.", nameof(original));
        }

        var world = World.Current;
        using (world.BeginConstruction())
        {
            using var cloner = NodeCloner.Copy(original, parent?.Scene ?? world.ActiveScene, parent);
            var copy = cloner.Root;
            copy.Name = cloner.RootName;
            if (pose is { } place)
            {
                copy.Transform.SetPositionAndRotation(place.Position, place.Rotation);
            }

            found?.Invoke(cloner);
            return copy;
        }
    }
}
