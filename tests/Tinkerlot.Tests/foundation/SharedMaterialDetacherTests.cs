/*
 * Shows that SharedMaterialDetacher gives the renderer on its own node a separate material. Two
 * nodes start with the same one, and only the lamp carries the detacher.
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kelp.Engine;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Foundation;

public class SharedMaterialDetacherTests : SceneTestBase
{
    [Fact]
    public void The_renderer_draws_with_a_private_copy_of_its_shared_material()
    {
        var shared = new Material { Color = Color.Red };
        var node = new Node("Lamp");
        Node other;
        using (World.BeginConstruction())
        {
            node.AddComponent<ShapeRenderer>().SharedMaterial = shared;
            node.AddComponent<SharedMaterialDetacher>();
            other = new Node("Other");
            other.AddComponent<ShapeRenderer>().SharedMaterial = shared;
        }

        var renderer = node.GetComponent<ShapeRenderer>()!;
        Assert.NotSame(shared, renderer.DrawnMaterial);
        Assert.Equal(Color.Red, renderer.DrawnMaterial.Color);
        // The copy starts out red like its source; recolouring it shows that the two are
        // independent, since a common object would turn blue as well.
        renderer.DrawnMaterial.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, other.GetComponent<ShapeRenderer>()!.DrawnMaterial);
    }
}
