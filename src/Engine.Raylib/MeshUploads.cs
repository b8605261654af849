/*
 * Caches uploaded meshes in a list indexed by mesh id, where null marks an id with no upload at
 * present. Get fills a slot on demand through Upload, Release empties one so that a later Get
 * uploads afresh, and Dispose unloads what is left. Uploading and unloading both need a live
 * graphics context.
 */
using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's shape meshes, uploaded when first drawn and kept by mesh id. The outline
/// normals ride in the tangent attribute.
/// </summary>
internal sealed class MeshUploads : IDisposable
{
    private readonly List<Raylib_cs.Mesh?> _uploaded = [];

    public Raylib_cs.Mesh Get(ShapeMesh mesh)
    {
        // Ids may arrive in any order: a first request for id 3 adds four nulls, so slots 0 to 2
        // wait empty.
        while (_uploaded.Count <= mesh.Id)
        {
            _uploaded.Add(null);
        }

        return _uploaded[mesh.Id] ??= Upload(mesh);
    }

    public void Release(ShapeMesh mesh)
    {
        if (mesh.Id < _uploaded.Count && _uploaded[mesh.Id] is { } uploaded)
        {
            RL.UnloadMesh(uploaded);
            _uploaded[mesh.Id] = null;
        }
    }

    public void Dispose()
    {
        foreach (var mesh in _uploaded)
        {
            if (mesh is { } uploaded)
            {
                RL.UnloadMesh(uploaded);
            }
        }

        _uploaded.Clear();
    }

    private static Raylib_cs.Mesh Upload(ShapeMesh source)
    {
        var mesh = new Raylib_cs.Mesh(source.Positions.Length, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTangents();
        mesh.AllocIndices();
        source.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        source.TexCoords.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        // Indices are 16-bit, so a mesh can address at most 65,536 vertices.
        source.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        var tangents = mesh.TangentsAs<Vector4>();
        for (var i = 0; i < source.OutlineNormals.Length; i++)
        {
            tangents[i] = new Vector4(source.OutlineNormals[i], 0f);
        }

        // Uploading writes the buffer ids into mesh, so the struct is returned only after this
        // call.
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }
}
