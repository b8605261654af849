using Engine.Core;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

public static class InteractiveObjectControllerExtensions
{
    /// <summary>The T components of the controller's active subtree whose nearest controller is this one.</summary>
    public static IEnumerable<T> GetIOControllerChildrens<T>(this InteractiveObjectController controller)
        where T : Component
    {
        foreach (var component in controller.GetComponentsInChildren<T>())
        {
            if (ReferenceEquals(component.GetComponentInParent<InteractiveObjectController>(), controller))
            {
                yield return component;
            }
        }
    }
}
