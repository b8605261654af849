/*
 * Selects which size setting GuiLayoutState.Next takes from an option's value.
 */
namespace Engine.UI;

public enum GuiLayoutOptionKind
{
    Width,
    Height,
    ExpandWidth,
}
