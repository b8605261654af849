/*
 * Draws debug triangles and lines through raylib's batched immediate mode, in world space during a
 * camera pass and in pixels after it. Both entry points turn backface culling off so that winding
 * doesn't matter, and turn it on again before they return. Batched shapes are drawn with the state
 * in force when the batch is flushed, so each state change is preceded by a flush.
 */
using System.Numerics;
using Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws the immediate debug triangles of a camera pass and the screen-space debug shapes, from both sides.</summary>
internal static class DebugShapes
{
    /// <summary>Inside a camera pass: depth-tested triangles first, then the ones drawn over everything.</summary>
    public static void DrawTriangles(IReadOnlyList<WorldTriangle> triangles)
    {
        if (triangles.Count == 0)
        {
            return;
        }

        // Flushes what earlier code batched, which would otherwise be drawn without culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        DrawTriangles(triangles, depthTest: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        DrawTriangles(triangles, depthTest: false);
        // Without this flush the overlay triangles would still be waiting when the depth test
        // comes back, and could be hidden by the scene.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>After the camera passes, in raylib's top-left pixel space.</summary>
    public static void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles)
    {
        float height = RL.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var triangle in triangles)
        {
            RL.DrawTriangle(TopDown(triangle.A, height), TopDown(triangle.B, height), TopDown(triangle.C, height), RaylibColors.ToRaylib(triangle.Color));
        }

        foreach (var line in lines)
        {
            RL.DrawLineV(TopDown(line.Start, height), TopDown(line.End, height), RaylibColors.ToRaylib(line.Color));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawTriangles(IReadOnlyList<WorldTriangle> triangles, bool depthTest)
    {
        for (var i = 0; i < triangles.Count; i++)
        {
            var triangle = triangles[i];
            if (triangle.DepthTest == depthTest)
            {
                RL.DrawTriangle3D(triangle.A, triangle.B, triangle.C, RaylibColors.ToRaylib(triangle.Color));
            }
        }
    }

    /// <summary>
    /// Flips y, since the shapes count it up from the bottom edge: at a height of 720, y = 100
    /// becomes 620.
    /// </summary>
    private static Vector2 TopDown(Vector2 screen, float height) => new(screen.X, height - screen.Y);
}
