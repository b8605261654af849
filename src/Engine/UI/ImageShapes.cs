/*
 * Turns a shape and a rectangle into a ring of outline points. Outline picks one private builder
 * per shape; each writes from index 0 of the caller's span and returns how many points it wrote,
 * keeping nothing between calls. The span must hold the shape's full count, at most 48 here, or
 * the indexing throws. Angles grow anticlockwise with y pointing up.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>The outlines of image shapes as points around their rectangle's centre, anticlockwise.</summary>
public static class ImageShapes
{
    /// <summary>Enough room for the outline of any shape.</summary>
    public const int MaxPoints = 64;

    private const int CornerSegments = 8;
    private const int EllipseSegments = 48;
    private const float StarInnerRatio = 0.45f;

    /// <summary>Writes the shape's outline in <paramref name="rect"/> into <paramref name="points"/>; the number written (0 for a plain rectangle).</summary>
    public static int Outline(ImageShape shape, Rect rect, float cornerRadius, Span<Vector2> points) => shape switch
    {
        ImageShape.RoundedRectangle => RoundedRectangle(rect, cornerRadius, points),
        ImageShape.Ellipse => Ellipse(rect, points),
        ImageShape.Triangle => Triangle(rect, points),
        ImageShape.Star => Star(rect, points),
        _ => 0,
    };

    private static int RoundedRectangle(Rect rect, float cornerRadius, Span<Vector2> points)
    {
        // Half the shorter side is where neighbouring arcs meet: in a 100 by 40 rectangle a radius
        // of 30 becomes 20.
        var radius = Math.Clamp(cornerRadius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);
        Span<Vector2> centres =
        [
            new(rect.X + rect.Width - radius, rect.Y + radius),
            new(rect.X + rect.Width - radius, rect.Y + rect.Height - radius),
            new(rect.X + radius, rect.Y + rect.Height - radius),
            new(rect.X + radius, rect.Y + radius),
        ];
        var count = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // Both ends of the arc are included, giving 9 points a corner and 36 in all; the
            // straight sides are the gaps between arcs.
            for (var step = 0; step <= CornerSegments; step++)
            {
                // Corner 0 sweeps from -90 to 0 degrees around the bottom-right centre and corner
                // 1 from 0 to 90 around the top-right one, so the order of the centres must match
                // these quarter turns.
                var angle = (corner - 1) * MathF.PI / 2f + step * MathF.PI / 2f / CornerSegments;
                points[count++] = centres[corner] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            }
        }

        return count;
    }

    private static int Ellipse(Rect rect, Span<Vector2> points)
    {
        var half = rect.Size / 2f;
        for (var i = 0; i < EllipseSegments; i++)
        {
            var angle = MathF.Tau * i / EllipseSegments;
            points[i] = rect.Center + new Vector2(MathF.Cos(angle) * half.X, MathF.Sin(angle) * half.Y);
        }

        return EllipseSegments;
    }

    private static int Triangle(Rect rect, Span<Vector2> points)
    {
        points[0] = new Vector2(rect.X, rect.Y);
        points[1] = new Vector2(rect.X + rect.Width, rect.Y);
        points[2] = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height);
        return 3;
    }

    /// <summary>A regular five-pointed star, stretched so that its points touch the rectangle's edges.</summary>
    private static int Star(Rect rect, Span<Vector2> points)
    {
        // Sine of 234 degrees, about -0.81: the height of the two lower tips when the top one is
        // at 1.
        var lowest = MathF.Sin(MathF.PI / 2f + MathF.Tau * 2f / 5f);
        var widest = MathF.Abs(MathF.Cos(MathF.PI / 2f + MathF.Tau / 5f));
        for (var i = 0; i < 10; i++)
        {
            var angle = MathF.PI / 2f + MathF.Tau * i / 10f;
            var reach = i % 2 == 0 ? 1f : StarInnerRatio;
            var unit = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            // Scales by the star's own extent instead of the circle's: x from -0.95 to 0.95 and y
            // from -0.81 to 1 each cover the full side.
            points[i] = new Vector2(
                rect.X + rect.Width * (unit.X / widest + 1f) / 2f,
                rect.Y + rect.Height * (unit.Y - lowest) / (1f - lowest));
        }

        return 10;
    }
}
