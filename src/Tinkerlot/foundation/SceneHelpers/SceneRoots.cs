using Engine.Core;

namespace Kelp.Engine;

/// <summary>The active root nodes of every loaded scene, then of the kept-alive scene, in that order.</summary>
internal static class SceneRoots
{
    public static IEnumerable<Node> Active()
    {
        var world = World.Current;
        foreach (var scene in world.Scenes)
        {
            foreach (var root in ActiveOf(scene))
            {
                yield return root;
            }
        }

        foreach (var root in ActiveOf(world.KeptAliveScene))
        {
            yield return root;
        }
    }

    private static IEnumerable<Node> ActiveOf(Scene scene)
    {
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            if (scene.Roots[i].ActiveInHierarchy)
            {
                yield return scene.Roots[i];
            }
        }
    }
}
