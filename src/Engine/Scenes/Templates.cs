using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Loaded templates are held inactive so their components never wake; this remembers whether each
/// template's root is active as authored, which is what its copies get.
/// </summary>
internal static class Templates
{
    private static readonly ConditionalWeakTable<Node, StrongBox<bool>> AuthoredActive = new();

    public static void Hold(Node root, bool active)
    {
        AuthoredActive.AddOrUpdate(root, new StrongBox<bool>(active));
        root.SetActive(false);
    }

    /// <summary>The active flag a copy of <paramref name="node"/> starts with.</summary>
    public static bool ActiveOfCopy(Node node) =>
        AuthoredActive.TryGetValue(node, out var authored) ? authored.Value : node.ActiveSelf;
}
