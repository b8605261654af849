using System.Numerics;

namespace Engine.Rendering.Shapes;

/// <summary>Collects vertices and triangles of one mesh.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _texCoords = [];
    private readonly List<ushort> _indices = [];

    public int VertexCount => _positions.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        if (_positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A shape mesh holds at most 65535 vertices; use fewer segments.");
        }

        _positions.Add(position);
        _normals.Add(SafeNormalize(normal));
        _texCoords.Add(texCoord);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Triangles given as index triples from <paramref name="first"/>, turned the other way when <paramref name="flipped"/>.</summary>
    public void Triangles(int first, List<int> triangles, bool flipped)
    {
        for (var t = 0; t < triangles.Count; t += 3)
        {
            if (flipped)
            {
                Triangle(first + triangles[t], first + triangles[t + 2], first + triangles[t + 1]);
            }
            else
            {
                Triangle(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2]);
            }
        }
    }

    /// <summary>Two triangles over a, b, c, d in counter-clockwise order seen from the front.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Joins two rows of vertices of the same length into quads: row a at the start of each quad's first edge.</summary>
    public void Strip(int rowA, int rowB, int length)
    {
        for (var i = 0; i + 1 < length; i++)
        {
            Quad(rowA + i, rowA + i + 1, rowB + i + 1, rowB + i);
        }
    }

    /// <summary>Adds a copy of every triangle so far, facing the other way, so an open surface shows from both sides.</summary>
    public void AddBackFaces()
    {
        var vertices = _positions.Count;
        for (var i = 0; i < vertices; i++)
        {
            Add(_positions[i], -_normals[i], _texCoords[i]);
        }

        var triangles = _indices.Count;
        for (var i = 0; i < triangles; i += 3)
        {
            Triangle(_indices[i] + vertices, _indices[i + 2] + vertices, _indices[i + 1] + vertices);
        }
    }

    /// <summary>Stretches the mesh along the axes; normals follow the inverse, so they stay perpendicular to the surface.</summary>
    public void Scale(Vector3 scale)
    {
        for (var i = 0; i < _positions.Count; i++)
        {
            _positions[i] *= scale;
            _normals[i] = SafeNormalize(_normals[i] / scale);
        }
    }

    public ShapeMesh Build(int id, bool scaledBySize) =>
        new(id, scaledBySize, [.. _positions], [.. _normals], [.. _texCoords], OutlineNormals(), [.. _indices]);

    private Vector3[] OutlineNormals()
    {
        var sums = new Dictionary<(int, int, int), Vector3>();
        for (var i = 0; i < _positions.Count; i++)
        {
            var key = Cell(_positions[i]);
            sums[key] = sums.GetValueOrDefault(key) + _normals[i];
        }

        var normals = new Vector3[_positions.Count];
        for (var i = 0; i < normals.Length; i++)
        {
            var sum = sums[Cell(_positions[i])];
            normals[i] = sum.LengthSquared() > 1e-8f ? Vector3.Normalize(sum) : _normals[i];
        }

        return normals;
    }

    private static (int, int, int) Cell(Vector3 position) =>
        ((int)MathF.Round(position.X * 1e4f), (int)MathF.Round(position.Y * 1e4f), (int)MathF.Round(position.Z * 1e4f));

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
}
