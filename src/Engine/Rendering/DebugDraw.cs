using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Immediate debug shapes, added before the frame is drawn (in OnFrame or OnLateFrame). World shapes are
/// drawn by every camera, screen shapes over the cameras, in the current frame only unless given a duration.
/// </summary>
public static class DebugDraw
{
    public static void Line(Vector3 start, Vector3 end, Color color, bool depthTest = true) =>
        Shapes.AddLine(new WorldLine(start, end, color, depthTest));

    /// <summary>A line that stays for <paramref name="duration"/> seconds of game time (at least the current frame).</summary>
    public static void Line(Vector3 start, Vector3 end, Color color, float duration, bool depthTest) =>
        Shapes.AddLine(new WorldLine(start, end, color, depthTest), duration);

    public static void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, bool depthTest = true) =>
        Shapes.AddTriangle(new WorldTriangle(a, b, c, color, depthTest));

    public static void ScreenLine(Vector2 start, Vector2 end, Color color) =>
        Shapes.AddScreenLine(new ScreenLine(start, end, color));

    public static void ScreenTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Shapes.AddScreenTriangle(new ScreenTriangle(a, b, c, color));

    private static RenderSystem Shapes => RenderSystem.Of(World.Current);
}
