/*
 * Holds a segment in space as an origin, a direction, a length and the vector between its ends.
 * Both constructors delegate to a Set overload, which rewrites the four fields together, so an
 * instance can be reused. Point and Projection are inverse to each other for points on a segment
 * with a unit direction.
 */
using System.Numerics;

namespace Kelp.Engine;

/// <summary>A segment in space with projection.</summary>
[Serializable]
public class LineSegment3
{
    public const float Epsilon = 1e-6f;

    private Vector3 _origin;
    private Vector3 _direction;
    private Vector3 _vector;
    private float _length;

    public LineSegment3(Vector3 start, Vector3 direction, float length)
    {
        Set(start, direction, length);
    }

    public LineSegment3(Vector3 start, Vector3 end)
    {
        Set(start, end);
    }

    public Vector3 Bgn => _origin;

    public Vector3 End => _origin + _vector;

    public Vector3 Center => _origin + _vector * 0.5f;

    public float Length => _length;

    public Vector3 Direction => _direction;

    public Vector3 Vector => _vector;

    /// <summary>The direction is stored as given (a unit vector is expected); a length at or below 1e-6 makes the segment degenerate.</summary>
    public void Set(Vector3 start, Vector3 direction, float length)
    {
        _origin = start;
        _direction = direction;
        _length = length;
        if (length <= Epsilon)
        {
            _direction = Vector3.Zero;
            _length = 0f;
        }

        // Must follow the check above, so that a length at or below Epsilon, negative ones
        // included, gives a zero vector.
        _vector = _direction * _length;
    }

    public void Set(Vector3 start, Vector3 end)
    {
        _origin = start;
        _vector = end - start;
        _length = _vector.Length();
        if (_length > Epsilon)
        {
            _direction = _vector / _length;
        }
        else
        {
            // Projection relies on this zero length to skip its division.
            _direction = Vector3.Zero;
            _length = 0f;
        }
    }

    public Vector3 Point(float t) => _origin + _vector * t;

    /// <summary>
    /// Not clamped: for (0, 0, 0) to (0, 0, 5), the point (3, 0, 10) gives 10 / 5 = 2, beyond End.
    /// </summary>
    public float Projection(Vector3 pt) => _length > 0f ? Vector3.Dot(pt - _origin, _direction) / _length : 0f;
}
