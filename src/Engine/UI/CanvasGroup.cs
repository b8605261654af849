using Engine.Core;

namespace Engine.UI;

/// <summary>Fades, blocks or disables everything below its node.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>With false, nothing below takes pointer hits.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>With false, the selectables below do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether groups above this one are ignored.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on and above a node let its selectables react.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var current = node; current != null; current = current.Parent)
        {
            var group = current.GetComponent<CanvasGroup>();
            if (group == null || !group.IsActiveAndEnabled)
            {
                continue;
            }

            if (!group.Interactable)
            {
                return false;
            }

            if (group.IgnoreParentGroups)
            {
                return true;
            }
        }

        return true;
    }
}
