using System.Numerics;
using Engine.Core;

namespace Engine.Paths;

/// <summary>
/// A smooth path passing through its points (given in its node's space, Catmull-Rom between them).
/// Distances along it are measured on a table of world points built by <see cref="Refresh"/>, so
/// reading a point allocates nothing. It is measured again when read after its node has moved.
/// </summary>
public sealed class SplinePath : Component
{
    private const int SamplesPerSpan = 16;

    private Vector3[] _samples = [];
    private float[] _distances = [];
    private List<Vector3> _points = [];
    private bool _built;
    private long _builtVersion;

    /// <summary>The points passed through; setting them measures the path again when it is next read.</summary>
    public List<Vector3> Points
    {
        get => _points;
        set
        {
            _points = value;
            _built = false;
        }
    }

    /// <summary>Whether the path runs on from its last point back to its first.</summary>
    public bool Closed { get; set; }

    public float Length
    {
        get
        {
            EnsureBuilt();
            return _distances.Length == 0 ? 0f : _distances[^1];
        }
    }

    /// <summary>Measures the path again in world space.</summary>
    public void Refresh()
    {
        var spans = Points.Count < 2 ? 0 : Closed ? Points.Count : Points.Count - 1;
        var count = Points.Count == 0 ? 0 : spans * SamplesPerSpan + 1;
        if (_samples.Length != count)
        {
            _samples = new Vector3[count];
            _distances = new float[count];
        }

        for (var i = 0; i < count; i++)
        {
            var span = Math.Min(i / SamplesPerSpan, Math.Max(spans - 1, 0));
            var t = spans == 0 ? 0f : (i - span * SamplesPerSpan) / (float)SamplesPerSpan;
            _samples[i] = Transform.TransformPoint(LocalPoint(span, t));
            _distances[i] = i == 0 ? 0f : _distances[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        }

        _built = true;
        _builtVersion = Transform.Version;
    }

    /// <summary>The world point at a distance from the start, clamped to the path; the node's position for a path without points.</summary>
    public Vector3 PointAt(float distance)
    {
        EnsureBuilt();
        if (_samples.Length == 0)
        {
            return Transform.Position;
        }

        var i = SampleBefore(distance, out var t);
        return i + 1 < _samples.Length ? Vector3.Lerp(_samples[i], _samples[i + 1], t) : _samples[i];
    }

    /// <summary>The unit direction of travel at a distance from the start; zero where the path has no extent.</summary>
    public Vector3 DirectionAt(float distance)
    {
        EnsureBuilt();
        if (_samples.Length < 2)
        {
            return Vector3.Zero;
        }

        var i = Math.Min(SampleBefore(distance, out _), _samples.Length - 2);
        var step = _samples[i + 1] - _samples[i];
        return step.LengthSquared() > 0f ? Vector3.Normalize(step) : Vector3.Zero;
    }

    private void EnsureBuilt()
    {
        if (!_built || Transform.Version != _builtVersion)
        {
            Refresh();
        }
    }

    private int SampleBefore(float distance, out float t)
    {
        var clamped = Math.Clamp(distance, 0f, _distances[^1]);
        var found = Array.BinarySearch(_distances, clamped);
        var i = found >= 0 ? found : Math.Max(~found - 1, 0);
        i = Math.Min(i, _samples.Length - 1);
        var gap = i + 1 < _distances.Length ? _distances[i + 1] - _distances[i] : 0f;
        t = gap > 0f ? (clamped - _distances[i]) / gap : 0f;
        return i;
    }

    private Vector3 LocalPoint(int span, float t)
    {
        var p1 = PointOf(span);
        var p2 = PointOf(span + 1);
        var p0 = span > 0 || Closed ? PointOf(span - 1) : 2f * p1 - p2;
        var p3 = span + 2 < Points.Count || Closed ? PointOf(span + 2) : 2f * p2 - p1;
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private Vector3 PointOf(int index)
    {
        var count = Points.Count;
        return Points[((index % count) + count) % count];
    }
}
