/*
 * After each frame, if the current world's switch is on, collects the collider outlines into a
 * reused list and draws them line by line.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>Hands the collider outlines to the immediate line drawing while <see cref="PhysicsDebug.Enabled"/> is on.</summary>
public sealed class PhysicsDebugView : IWorldSystem
{
    private readonly List<DebugLine> _lines = [];

    public int Order => RenderSystem.SystemOrder - 1;

    public static PhysicsDebugView Of(World world) => world.GetOrAddSystem(static _ => new PhysicsDebugView());

    public void AfterFrame(float deltaTime)
    {
        if (!PhysicsDebug.Enabled)
        {
            return;
        }

        // CollectOutlines only appends, so without this the previous frame's lines would be drawn
        // again.
        _lines.Clear();
        PhysicsDebug.CollectOutlines(_lines);
        foreach (var line in _lines)
        {
            // Without the depth test, outlines stay visible through geometry.
            DebugDraw.Line(line.Start, line.End, line.Color, depthTest: false);
        }
    }
}
