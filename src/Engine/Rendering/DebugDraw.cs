using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Immediate lines in world space, drawn by every camera in the current frame only.</summary>
public static class DebugDraw
{
    public static void Line(Vector3 start, Vector3 end, Color color, bool depthTest = true) =>
        RenderSystem.Of(World.Current).AddLine(new WorldLine(start, end, color, depthTest));
}
