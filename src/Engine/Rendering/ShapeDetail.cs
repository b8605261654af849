namespace Engine.Rendering;

/// <summary>
/// A round shape's meshes from its own smoothness down to coarser ones, each built when first drawn. A level may draw a
/// shape whose radius on screen is small enough that its polygon misses the true circle by under half a pixel. A ball or
/// a ring with more steps across than its round needs first keeps its steps around and takes fewer across, unless it
/// keeps its share across (a band on another shape, of whose tube only a sliver shows).
/// </summary>
public sealed class ShapeDetail
{
    /// <summary>How far, in pixels, a coarser mesh's outline may fall inside the true round.</summary>
    public const float LargestMiss = 0.5f;

    /// <summary>Going coarser waits until the shape is this much smaller than the level allows, so it doesn't flicker at the boundary.</summary>
    public const float CoarsenMargin = 0.85f;

    /// <summary>The fewest steps around a coarser level has: fewer would stop it looking round.</summary>
    public const int FewestSegments = 8;

    private static readonly int[] Steps = [48, 40, 32, 28, 24, 20, 16, 14, 12, 10, FewestSegments];

    private readonly ShapeMeshKey _key;
    private readonly bool _keepsCross;
    private readonly int[] _segments;
    private readonly float[] _largestRadius;
    private readonly ShapeMesh?[] _meshes;

    internal ShapeDetail(ShapeMeshKey key, ShapeMesh authored, bool keepsCross)
    {
        _key = key;
        _keepsCross = keepsCross;
        _segments = !key.HasRoundDetail ? [key.Segments]
            : !keepsCross && key.CrossesFewer(key.Segments) ? [key.Segments, key.Segments, .. Steps.Where(s => s < key.Segments)]
            : [key.Segments, .. Steps.Where(s => s < key.Segments)];
        var arc = key.Arc / 360f;
        _largestRadius = [.. _segments.Select((s, level) => level == 0 ? float.PositiveInfinity : LargestMiss / Sag(arc, s))];
        _meshes = new ShapeMesh?[_segments.Length];
        _meshes[0] = authored;
    }

    /// <summary>The mesh as authored, level 0.</summary>
    public ShapeMesh Authored => _meshes[0]!;

    /// <summary>How many levels there are; 1 for shapes with nothing round to coarsen.</summary>
    public int Count => _segments.Length;

    /// <summary>The steps around of a level, finest (the authored ones) first.</summary>
    public int SegmentsOf(int level) => _segments[level];

    public ShapeMesh MeshOf(int level) => _meshes[level] ??= ShapeMeshes.Get(_keepsCross ? _key.Around(_segments[level]) : _key.Coarser(_segments[level]));

    /// <summary>How far a polygon of this many steps over this fraction of a turn falls inside a round of radius 1.</summary>
    internal static float Sag(float turn, int segments) => 1f - MathF.Cos(MathF.PI * turn / segments);

    /// <summary>
    /// The coarsest level for a shape this many pixels in radius. From <paramref name="current"/> (-1 for none) it
    /// gains detail as soon as the shape needs it, and loses it only with a margin.
    /// </summary>
    public int Choose(float pixelRadius, int current)
    {
        var allowed = Coarsest(pixelRadius);
        if (current < 0 || current > allowed)
        {
            return allowed;
        }

        return Math.Max(current, Coarsest(pixelRadius / CoarsenMargin));
    }

    private int Coarsest(float pixelRadius)
    {
        for (var level = _segments.Length - 1; level > 0; level--)
        {
            if (pixelRadius <= _largestRadius[level])
            {
                return level;
            }
        }

        return 0;
    }
}
