using Engine.Core;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>
/// The live movable objects of the current world by identifier, kept as they are enabled, disabled and
/// given new identities, so that a lookup by identifier does not search the scenes. Templates are left out,
/// as the searches leave them out.
/// </summary>
internal static class MovableObjectIdentities
{
    private static Dictionary<string, List<MovableObject>> ByGuid => World.Current.Local<Index>().ByGuid;

    public static void Add(MovableObject movableObject, string? guid)
    {
        if (guid == null || movableObject.Node.Scene == World.Current.TemplateScene)
        {
            return;
        }

        if (!ByGuid.TryGetValue(guid, out var holders))
        {
            holders = new List<MovableObject>(1);
            ByGuid[guid] = holders;
        }

        holders.Add(movableObject);
    }

    public static void Remove(MovableObject movableObject, string? guid)
    {
        if (guid != null && ByGuid.TryGetValue(guid, out var holders) && holders.Remove(movableObject) && holders.Count == 0)
        {
            ByGuid.Remove(guid);
        }
    }

    /// <summary>The first live object with that identifier that is not being given up.</summary>
    public static MovableObject? FindLive(string? guid)
    {
        if (guid == null || !ByGuid.TryGetValue(guid, out var holders))
        {
            return null;
        }

        foreach (var holder in holders)
        {
            if (!PendingDestroys.IsGivenUp(holder.Node))
            {
                return holder;
            }
        }

        return null;
    }

    private sealed class Index
    {
        public Dictionary<string, List<MovableObject>> ByGuid { get; } = new(StringComparer.Ordinal);
    }
}
