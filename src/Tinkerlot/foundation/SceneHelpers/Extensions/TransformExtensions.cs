using System.Numerics;
using Engine.Core;

namespace Kelp.Engine.Extensions;

public static class TransformExtensions
{
    public static void SetLocalX(this Transform trans, float x) => trans.LocalPosition = trans.LocalPosition with { X = x };

    public static void SetLocalY(this Transform trans, float y) => trans.LocalPosition = trans.LocalPosition with { Y = y };

    public static void SetLocalZ(this Transform trans, float z) => trans.LocalPosition = trans.LocalPosition with { Z = z };

    public static void SetWorldX(this Transform trans, float x) => trans.Position = trans.Position with { X = x };

    public static void SetWorldY(this Transform trans, float y) => trans.Position = trans.Position with { Y = y };

    public static void SetWorldZ(this Transform trans, float z) => trans.Position = trans.Position with { Z = z };

    public static void SetWorldXYZ(this Transform trans, float x, float y, float z) => trans.Position = new Vector3(x, y, z);

    public static void Reset(this Transform trans)
    {
        trans.LocalScale = Vector3.One;
        trans.LocalPosition = Vector3.Zero;
        trans.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Moves the child under <paramref name="parent"/> (or to the top level) keeping its local position, rotation and scale.</summary>
    public static void Reparent(this Transform child, Transform? parent)
    {
        var position = child.LocalPosition;
        var rotation = child.LocalRotation;
        var scale = child.LocalScale;
        child.SetParent(parent);
        child.LocalPosition = position;
        child.LocalRotation = rotation;
        child.LocalScale = scale;
    }

    /// <summary>The direct children, lazily; the child count is read again at every step.</summary>
    public static IEnumerable<Transform> GetChildren(this Transform obj)
    {
        for (var i = 0; i < obj.ChildCount; i++)
        {
            yield return obj.GetChild(i);
        }
    }

    /// <summary>The first descendant with the tag in pre-order; <paramref name="onlyActive"/> skips inactive subtrees.</summary>
    public static Transform? SearchThroughChildrenWithTag(this Transform parent, string tag, bool recursively, bool onlyActive)
    {
        foreach (var child in parent.GetChildren())
        {
            if (onlyActive && !child.Node.ActiveSelf)
            {
                continue;
            }

            if (child.Node.Tag == tag)
            {
                return child;
            }

            if (recursively && child.SearchThroughChildrenWithTag(tag, recursively, onlyActive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Asks the direct children (or a relative path) first, then each subtree in child order.</summary>
    public static Transform? FindChildByName(this Transform xform, string name)
    {
        if (xform.Find(name) is { } direct)
        {
            return direct;
        }

        foreach (var child in xform.GetChildren())
        {
            if (child.FindChildByName(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The names from below <paramref name="startingPoint"/> down to the target, joined by "/". Without a
    /// starting point, or with one that is not an ancestor of the target, the path starts at the root.
    /// </summary>
    public static string GetScenePathForObject(this Transform target, Transform? startingPoint)
    {
        var names = new List<string> { target.Node.Name };
        for (var parent = target.Parent; parent != null && parent != startingPoint; parent = parent.Parent)
        {
            names.Add(parent.Node.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }
}
