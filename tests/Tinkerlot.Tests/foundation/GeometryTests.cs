/*
 * Checks the geometry helpers with small hand-computed figures: line segments in two and three
 * dimensions, triangle area, interpolation, swizzles, rotations and lazy vector sequences. Tables
 * feed the cases where a boundary matters, such as touching ends, parallel lines or zero vectors.
 * Comparisons are exact where the arithmetic allows it and carry a tolerance elsewhere.
 */
using System.Numerics;
using Kelp.Engine;
using Kelp.Engine.Extensions;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Foundation;

public class GeometryTests
{
    /// <summary>
    /// Each row holds the ends of both segments, whether they meet, and where. Touching ends count
    /// as a hit at (1, 1), but overlapping segments on one line do not, and a miss reports
    /// float.MaxValue in both coordinates.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, bool, Vector2> SegmentCases => new()
    {
        { new(0, 0), new(2, 2), new(0, 2), new(2, 0), true, new(1, 1) },
        { new(0, 0), new(1, 0), new(2, -1), new(2, 1), false, new(float.MaxValue, float.MaxValue) },
        { new(0, 0), new(2, 0), new(1, 0), new(3, 0), false, new(float.MaxValue, float.MaxValue) },
        { new(0, 0), new(1, 1), new(1, 1), new(2, 0), true, new(1, 1) },
        { new(0, 0), new(2, 0), new(1, 1), new(1, 0.5f), false, new(float.MaxValue, float.MaxValue) },
        { new(0, 0), new(4, 0), new(1, -1), new(1, 1), true, new(1, 0) },
    };

    [Theory]
    [MemberData(nameof(SegmentCases))]
    public void Segment_intersections(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2, bool crosses, Vector2 point)
    {
        var first = new LineSegment2(a1, a2);
        var second = new LineSegment2(b1, b2);
        Assert.Equal(crosses, first.Intersection(second, out var hit));
        Assert.Equal(point, hit);
        // The order of the two segments must not change the answer, so the static form is called
        // with them swapped.
        Assert.Equal(crosses, LineSegment2.Intersection(second, first, out _));
    }

    /// <summary>
    /// The line passes through (0, 1) in the direction (1, 0), so it is y = 1. The last segment
    /// lies entirely on that line and is still reported as a miss, like other parallel cases.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 2f, true, 0f, 1f)]
    [InlineData(0f, 2f, 0f, 3f, false, float.MaxValue, float.MaxValue)]
    [InlineData(-1f, 1f, 3f, 1f, false, float.MaxValue, float.MaxValue)]
    public void Line_against_segment(float x1, float y1, float x2, float y2, bool crosses, float hx, float hy)
    {
        var segment = new LineSegment2(new Vector2(x1, y1), new Vector2(x2, y2));
        Assert.Equal(crosses, segment.Intersection(new Vector3(0, 1, 0), new Vector3(1, 0, 0), out var hit));
        Assert.Equal(new Vector2(hx, hy), hit);
    }

    [Fact]
    public void Segment_from_origin_to_three_four()
    {
        // A 3-4-5 triangle keeps the numbers exact: length 5 and direction (3/5, 4/5).
        var segment = new LineSegment2(Vector2.Zero, new Vector2(3, 4));
        Assert.Equal(5f, segment.Length);
        Assert.Equal(new Vector2(0.6f, 0.8f), segment.Direction);
        Assert.Equal(new Vector2(1.5f, 2f), segment.Center);
        // Point takes a fraction of the whole segment, so 2 lands at twice its end, beyond it.
        Assert.Equal(new Vector2(6, 8), segment.Point(2));
        Assert.Equal(1f, segment.Projection(new Vector2(3, 4)), 5);
        // The projection is a fraction of the length: (0, 5) dotted with (0.6, 0.8) is 4, and 4 /
        // 5 = 0.8.
        Assert.Equal(0.8f, segment.Projection(new Vector2(0, 5)), 5);
        // The unit direction is crossed with the argument: 0.6 * 1 - 0.8 * 0 = 0.6. The sign tells
        // the side, as the next check shows.
        Assert.Equal(0.6f, segment.Cross(new Vector2(0, 1)), 5);
        Assert.Equal(-0.8f, segment.Cross(new Vector2(1, 0)), 5);
    }

    /// <summary>
    /// German writes a decimal comma, so the text mixes it with the separating commas and is not
    /// fit for parsing back.
    /// </summary>
    [Theory]
    [InlineData("en-US", "(0.0, 0.0),(3.0, 4.0)")]
    [InlineData("de-DE", "(0,0, 0,0),(3,0, 4,0)")]
    public void Segment_text_follows_the_current_culture(string culture, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, new LineSegment2(Vector2.Zero, new Vector2(3, 4)).ToString());
    }

    [Fact]
    public void Degenerate_and_direction_length_segments()
    {
        // Both ends coincide. Direction and projection must come out as zero, where a plain
        // division by the length would give NaN.
        var point = new LineSegment2(new Vector2(1, 1), new Vector2(1, 1));
        Assert.Equal((0f, Vector2.Zero, 0f), (point.Length, point.Direction, point.Projection(new Vector2(5, 5))));
        // With a length given, the direction is kept as passed and not normalised, so the vector
        // is (2, 0) * 3 = (6, 0).
        var given = new LineSegment2(Vector2.Zero, new Vector2(2, 0), 3f);
        Assert.Equal((new Vector2(2, 0), new Vector2(6, 0)), (given.Direction, given.Vector));
        // A given length of zero wipes out the direction too.
        var empty = new LineSegment2(Vector2.Zero, new Vector2(2, 0), 0f);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (empty.Direction, empty.Vector));
        var spatial = new LineSegment3(Vector3.Zero, new Vector3(0, 0, 2));
        Assert.Equal((2f, Vector3.UnitZ, 0.5f), (spatial.Length, spatial.Direction, spatial.Projection(new Vector3(5, 0, 1))));
    }

    /// <summary>
    /// Length is ignored and a small deviation tolerated: (2, 0.04) leans about 1.1 degrees from
    /// the x axis and still matches. A zero vector has no direction and does not match even itself.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 2f, 0.04f, 0f, true)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, false)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, false)]
    public void Same_direction(float ax, float ay, float az, float bx, float by, float bz, bool expected) =>
        Assert.Equal(expected, VectorUtils.Equals(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));

    [Fact]
    public void Triangle_area_and_interpolation()
    {
        Assert.Equal(6f, VectorUtils.TriangleArea(Vector2.Zero, new Vector2(4, 0), new Vector2(0, 3)), 4);
        // The three points lie on one line; the area must be exactly 0 although 3.3 has no exact
        // float form.
        Assert.Equal(0f, VectorUtils.TriangleArea(Vector2.Zero, new Vector2(1, 1), new Vector2(3.3f, 3.3f)));
        // 1.5 lies outside the range 0 to 1, so Linear extrapolates to 15 while LinearClamp stops
        // at the end value 10.
        Assert.Equal(new Vector3(15, 0, 0), VectorUtils.Linear(1.5f, 0f, 1f, Vector3.Zero, new Vector3(10, 0, 0)));
        Assert.Equal(new Vector3(10, 0, 0), VectorUtils.LinearClamp(1.5f, 0f, 1f, Vector3.Zero, new Vector3(10, 0, 0)));
    }

    [Fact]
    public void Vector_swizzles_and_rotations()
    {
        Assert.Equal(new Vector3(1, 0, 2), new Vector2(1, 2).XyToXz());
        Assert.Equal(new Vector3(1, 5, 2), new Vector2(1, 2).XyToXz(5));
        Assert.Equal(new Vector2(1, 2), new Vector3(1, 5, 2).XzToXy());
        Assert.Equal(new Vector2(0, -1), Vector2.UnitX.Rotate90CW());
        Assert.Equal(new Vector2(0, 1), Vector2.UnitX.Rotate90CCW());
        var quarter = Vector2.UnitX.Rotate(90f);
        // Cosine of 90 degrees in single precision is not quite zero, so the general rotation
        // leaves a tiny X, unlike the exact quarter turns above.
        Assert.NotEqual(0f, quarter.X);
        Assert.Equal(-4.4e-8f, quarter.X, 1e-8f);
        Assert.Equal(1f, quarter.Y);
        Assert.Equal(new Vector2(3, 4), new Vector2(3, 4).Rotate(0f));
    }

    [Fact]
    public void Vector_sequences_are_lazy_and_see_later_changes()
    {
        var source = new List<Vector2> { new(1, 2) };
        // Nothing is read from the list yet. The item added next must appear in the result, which
        // a copy taken here would lack.
        var scaled = source.Scale(new Vector2(2, 0.5f));
        source.Add(new Vector2(3, 4));
        Assert.Equal([new Vector2(2, 1), new Vector2(6, 2)], scaled);
        Assert.Equal([new Vector3(1, 2, 0), new Vector3(3, 4, 0)], source.To3());
        Assert.Empty(new List<Vector3>().Translate(Vector3.One));
    }
}
