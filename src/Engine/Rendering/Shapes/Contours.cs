/*
 * Turns a ContourShape into a closed outline whose first point isn't repeated at the end. Of picks
 * a generator, which yields points at whatever scale suits its formula, and Filling then stretches
 * them to the unit square. The angles grow from point to point, which gives the counter-clockwise
 * order. Nothing is cached, so callers get a new array each time.
 */
using System.Numerics;

namespace Engine.Rendering.Shapes;

/// <summary>The ready-made outlines, each stretched to fill the square from -0.5 to 0.5, counter-clockwise.</summary>
internal static class Contours
{
    /// <summary>
    /// Circle and Cloud need at least one segment, as Filling's Aggregate throws on an empty
    /// sequence. Values without a case of their own get the square.
    /// </summary>
    public static Vector2[] Of(ContourShape shape, int segments) => shape switch
    {
        ContourShape.Circle => Filling(Circle(segments)),
        ContourShape.Star => Filling(Star(5, 0.45f)),
        ContourShape.Heart => Filling(Heart(segments)),
        ContourShape.Cloud => Filling(Cloud(segments * 4 / 3)),
        _ => Square,
    };

    public static Vector2[] Square => [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    private static IEnumerable<Vector2> Circle(int segments) =>
        Enumerable.Range(0, segments).Select(i => Around(2f * MathF.PI * i / segments, 1f));

    /// <summary>Points up, with its inner corners at <paramref name="inner"/> of the outer radius.</summary>
    private static IEnumerable<Vector2> Star(int points, float inner) =>
        Enumerable.Range(0, points * 2).Select(i => Around(MathF.PI / 2f + MathF.PI * i / points, i % 2 == 0 ? 1f : inner));

    /// <summary>A square stood on its corner with a half circle on each upper side: a point of 90° below, a notch above.</summary>
    private static IEnumerable<Vector2> Heart(int segments)
    {
        // With 24 segments each lobe takes 12 steps, 26 points in all.
        var steps = Math.Max(4, segments / 2);
        yield return new Vector2(0f, -1f);
        for (var i = 0; i < steps; i++)
        {
            // Runs from (1, 0) at -45° to just short of 135°; the notch at (0, 1) is left to the
            // next loop, which starts there, so it isn't doubled.
            yield return new Vector2(0.5f, 0.5f) + Around(MathF.PI * (-0.25f + (float)i / steps), MathF.Sqrt(0.5f));
        }

        for (var i = 0; i <= steps; i++)
        {
            yield return new Vector2(-0.5f, 0.5f) + Around(MathF.PI * (0.25f + (float)i / steps), MathF.Sqrt(0.5f));
        }
    }

    /// <summary>The outer edge of a flat-bottomed heap of round puffs, seen from its middle.</summary>
    private static IEnumerable<Vector2> Cloud(int samples)
    {
        (Vector2 Centre, float Radius)[] puffs =
        [
            (new(-0.62f, -0.12f), 0.36f), (new(-0.28f, 0.18f), 0.42f), (new(0.12f, 0.3f), 0.46f),
            (new(0.5f, 0.12f), 0.38f), (new(0.72f, -0.14f), 0.3f), (new(0f, -0.2f), 0.42f),
        ];
        return Enumerable.Range(0, samples).Select(i =>
        {
            var direction = Around(2f * MathF.PI * i / samples, 1f);
            var reach = 0f;
            foreach (var (centre, radius) in puffs)
            {
                var along = Vector2.Dot(centre, direction);
                // Solves for where the ray from the origin leaves the circle; a negative value
                // means a miss. The last puff holds the origin, so reach ends above zero in every
                // direction.
                var across = radius * radius - centre.LengthSquared() + along * along;
                if (across >= 0f)
                {
                    reach = MathF.Max(reach, along + MathF.Sqrt(across));
                }
            }

            var point = direction * reach;
            // Straight down, reach is 0.2 + 0.42 = 0.62, and this lifts the point to -0.42 without
            // moving it sideways.
            return point with { Y = MathF.Max(point.Y, -0.42f) };
        });
    }

    private static Vector2 Around(float angle, float radius)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(cos, sin) * radius;
    }

    private static Vector2[] Filling(IEnumerable<Vector2> points)
    {
        var list = points.ToArray();
        var min = list.Aggregate(Vector2.Min);
        var max = list.Aggregate(Vector2.Max);
        // Each axis is scaled on its own, so proportions can change. The lower limit avoids
        // dividing by zero when the points have no width or height.
        var size = Vector2.Max(max - min, new Vector2(1e-6f));
        return [.. list.Select(p => (p - min) / size - new Vector2(0.5f))];
    }
}
