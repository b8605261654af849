using Engine.Core;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

public static class InteractiveObjectControllerExtensions
{
    /// <summary>The T components of the controller's active subtree whose nearest controller is this one.</summary>
    public static IEnumerable<T> GetIOControllerChildrens<T>(this InteractiveObjectController controller)
        where T : Component
    {
        var results = new List<T>();
        controller.GetIOControllerChildrens(results);
        return results;
    }

    /// <summary>Adds to <paramref name="results"/> the T components of the controller's active subtree whose nearest controller is this one.</summary>
    public static void GetIOControllerChildrens<T>(this InteractiveObjectController controller, List<T> results)
        where T : Component
    {
        var start = results.Count;
        controller.Node.GetComponentsInChildren(results);
        var kept = start;
        for (var i = start; i < results.Count; i++)
        {
            if (ReferenceEquals(results[i].GetComponentInParent<InteractiveObjectController>(), controller))
            {
                results[kept++] = results[i];
            }
        }

        results.RemoveRange(kept, results.Count - kept);
    }
}
