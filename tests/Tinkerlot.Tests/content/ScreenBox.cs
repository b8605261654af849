using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Tinkerlot.Tests.Content;

/// <summary>The screen rectangle, in pixels from the bottom left, that holds a world box seen by a camera.</summary>
public readonly record struct ScreenBox(float XMin, float YMin, float XMax, float YMax)
{
    public float Width => XMax - XMin;

    public float Height => YMax - YMin;

    public static ScreenBox Of(Camera camera, Bounds bounds)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            var point = camera.WorldToScreenPoint(bounds.Center + bounds.Extents * sign);
            min = Vector2.Min(min, new Vector2(point.X, point.Y));
            max = Vector2.Max(max, new Vector2(point.X, point.Y));
        }

        return new ScreenBox(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>How many pixels of the box's width lie inside a screen of that width.</summary>
    public float VisibleWidth(float screenWidth) => MathF.Max(0f, MathF.Min(XMax, screenWidth) - MathF.Max(XMin, 0f));
}
