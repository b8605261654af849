/*
 * Switches an indicator's two nodes and tells whether its slot is filled, with a missing slot
 * counting as empty.
 */
namespace Kelp.Tinkerlot;

public static class ElementExt
{
    public static void ToggleChange(this Element element, bool isChange)
    {
        element.stateOn?.SetActive(isChange);
        element.stateOff?.SetActive(!isChange);
    }

    /// <summary>
    /// Sets both nodes alike, so after showing them a ToggleChange is needed to leave just one on.
    /// </summary>
    public static void IsVisible(this Element element, bool visible)
    {
        element.stateOn?.SetActive(visible);
        element.stateOff?.SetActive(visible);
    }

    /// <summary>The slot holds an object that is attached to it.</summary>
    public static bool IsFilled(this Element element) => element.obj?.AttachedMovableObject is { IsAttached: true };
}
