/*
 * Holds a plane segment as a start point plus a direction, a length and their product, so that
 * points, projections and side tests need no square root. Both constructors go through a Set
 * overload, which fills the four fields together. The intersection tests work from the end points
 * alone: they compare cross products first and divide just once a hit is certain.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;

namespace Kelp.Engine;

/// <summary>A segment in the plane with projection, side test and intersection tests.</summary>
[Serializable]
public class LineSegment2
{
    /// <summary>
    /// One absolute tolerance serves as a length limit, a margin on coordinates and a margin on
    /// cross products, so changing it shifts all three.
    /// </summary>
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// Handed out whenever an intersection test returns false; check the result before using the
    /// point.
    /// </summary>
    private static readonly Vector2 NoIntersection = new(float.MaxValue, float.MaxValue);

    private Vector2 _bgn;
    private Vector2 _vector;
    private Vector2 _direction;
    private float _length;

    public LineSegment2(Vector2 start, Vector2 direction, float length)
    {
        // Widening to Vector3 selects the public Set, which drops Z again.
        Set(new Vector3(start, 0f), new Vector3(direction, 0f), length);
    }

    public LineSegment2(Vector2 start, Vector2 end)
    {
        Set(start, end);
    }

    public Vector2 Bgn => _bgn;

    public Vector2 End => _bgn + _vector;

    public Vector2 Center => _bgn + _vector * 0.5f;

    public float Length => _length;

    public Vector2 Direction => _direction;

    public Vector2 Vector => _vector;

    /// <summary>The direction is stored as given (a unit vector is expected); a length at or below 1e-6 makes the segment degenerate.</summary>
    public void Set(Vector3 start, Vector3 direction, float length)
    {
        _bgn = new Vector2(start.X, start.Y);
        _direction = new Vector2(direction.X, direction.Y);
        _length = length;
        // A negative length also ends here, so it collapses the segment instead of reversing it.
        if (length <= Epsilon)
        {
            _direction = Vector2.Zero;
            _length = 0f;
        }

        // Computed after the check, so a degenerate segment gets a zero vector and End equals Bgn.
        _vector = _direction * _length;
    }

    public Vector2 Point(float t) => _bgn + _vector * t;

    /// <summary>
    /// The fraction along the segment, not clamped: for (0, 0) to (4, 0), the point (1, 3) gives 1
    /// / 4 = 0.25, and Point(0.25) is its foot (1, 0). A degenerate segment gives 0.
    /// </summary>
    public float Projection(Vector2 pt) => _length > 0f ? Vector2.Dot(pt - _bgn, _direction) / _length : 0f;

    /// <summary>With a unit direction, the signed distance of the point from the line; positive on the left.</summary>
    public float Cross(Vector2 pt) => _direction.X * (pt.Y - _bgn.Y) - _direction.Y * (pt.X - _bgn.X);

    public bool Intersection(Vector3 linePt, Vector3 lineDir, out Vector2 intersection) =>
        Intersection(this, linePt, lineDir, out intersection);

    public bool Intersection(LineSegment2 s, out Vector2 intersection) => Intersection(this, s, out intersection);

    /// <summary>Whether the line through <paramref name="linePt"/> along <paramref name="lineDir"/> crosses the segment.</summary>
    public static bool Intersection(LineSegment2 s1, Vector3 linePt, Vector3 lineDir, out Vector2 intersection)
    {
        intersection = NoIntersection;
        var p = s1.Bgn;
        var v = s1.End - p;
        // The hit lies at fraction n / c of the segment. For (0, 0) to (4, 0) and a line through
        // (1, -1) along (0, 1), c = -4 and n = -1, so the fraction is 0.25 and the point (1, 0).
        var c = v.Y * lineDir.X - v.X * lineDir.Y;
        var n = (p.X - linePt.X) * lineDir.Y - (p.Y - linePt.Y) * lineDir.X;
        // The range is tested without dividing; a c near zero means a parallel line or a
        // degenerate input, and must be turned away before the division below.
        if (OutsideFraction(n, c) || MathUtil.Approximately(c, 0f))
        {
            return false;
        }

        intersection = new Vector2((n * v.X) / c + p.X, (n * v.Y) / c + p.Y);
        return true;
    }

    /// <summary>Whether the segments cross; parallel segments never do, even when they overlap.</summary>
    public static bool Intersection(LineSegment2 s1, LineSegment2 s2, out Vector2 intersection)
    {
        intersection = NoIntersection;
        var p1 = s1.Bgn;
        var e1 = s1.End;
        var p2 = s2.Bgn;
        var e2 = s2.End;
        // Segments whose bounding boxes are apart on either axis cannot meet, which saves the
        // products below.
        if (BoxesApart(p1.X, e1.X, p2.X, e2.X) || BoxesApart(p1.Y, e1.Y, p2.Y, e2.Y))
        {
            return false;
        }

        var q = e1 - p1;
        var w = p2 - e2;
        // d / g is the fraction along s1 and u / g the one along s2; both must lie in [0, 1]. For
        // (0, 0) to (4, 0) against (1, -1) to (1, 1), g = 8, d = 2 and u = 4, so the fractions are
        // 0.25 and 0.5 and the point is (1, 0).
        var g = q.Y * w.X - q.X * w.Y;
        var d = (p1.X - p2.X) * w.Y - (p1.Y - p2.Y) * w.X;
        var u = q.X * (p1.Y - p2.Y) - q.Y * (p1.X - p2.X);
        if (OutsideFraction(d, g) || OutsideFraction(u, g) || MathUtil.Approximately(g, 0f))
        {
            return false;
        }

        intersection = new Vector2((q.X * d) / g + p1.X, (q.Y * d) / g + p1.Y);
        return true;
    }

    /// <summary>
    /// Rounded to one decimal with the current culture's separator, so the text suits display
    /// rather than exact storage.
    /// </summary>
    public override string ToString() => Text(Bgn) + "," + Text(End);

    private void Set(Vector2 start, Vector2 end)
    {
        _bgn = start;
        _vector = end - start;
        _length = _vector.Length();
        if (_length > Epsilon)
        {
            _direction = _vector / _length;
        }
        else
        {
            // Avoids dividing by a near-zero length; _vector keeps the tiny difference, while
            // Projection and Cross give 0.
            _direction = Vector2.Zero;
            _length = 0f;
        }
    }

    /// <summary>Whether the numerator lies outside [0, denominator], with the tolerance on the products.</summary>
    private static bool OutsideFraction(float numerator, float denominator) =>
        denominator > 0f
            ? numerator < -Epsilon || numerator > denominator + Epsilon
            : numerator > Epsilon || numerator < denominator - Epsilon;

    /// <summary>
    /// Ends may come in either order; widening one interval by Epsilon lets boxes that merely touch
    /// pass.
    /// </summary>
    private static bool BoxesApart(float a1, float a2, float b1, float b2)
    {
        var lo = MathF.Min(a1, a2) - Epsilon;
        var hi = MathF.Max(a1, a2) + Epsilon;
        return MathF.Max(b1, b2) < lo || MathF.Min(b1, b2) > hi;
    }

    private static string Text(Vector2 v) => string.Format(CultureInfo.CurrentCulture, "({0:F1}, {1:F1})", v.X, v.Y);
}
