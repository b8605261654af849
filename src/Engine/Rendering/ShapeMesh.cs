using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A triangle mesh built for one set of shape parameters and shared by every renderer that has them.
/// Front faces wind counter-clockwise about their normal (cross(b - a, c - a) points outwards).
/// </summary>
public sealed class ShapeMesh
{
    private static int _lastId = -1;

    internal ShapeMesh(int id, bool scaledBySize, Vector3[] positions, Vector3[] normals, Vector2[] texCoords, Vector3[] outlineNormals, ushort[] indices)
    {
        Id = id;
        ScaledBySize = scaledBySize;
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        OutlineNormals = outlineNormals;
        Indices = indices;
    }

    /// <summary>Small and unique in the process, for a backend's table of uploaded meshes.</summary>
    public int Id { get; }

    /// <summary>True when the mesh fills the unit box and is drawn scaled by the renderer's size; else it is built at that size.</summary>
    public bool ScaledBySize { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] TexCoords { get; }

    /// <summary>Normals averaged over every vertex at the same place, so an outline pushed along them has no cracks at creases.</summary>
    public Vector3[] OutlineNormals { get; }

    /// <summary>Three per triangle.</summary>
    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>An id no other mesh of the process has.</summary>
    internal static int NewId() => Interlocked.Increment(ref _lastId);
}
