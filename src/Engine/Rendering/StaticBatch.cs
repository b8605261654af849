/*
 * Bakes several shapes into one world-space mesh and remembers the state each had at that moment.
 * The constructor runs Merge, which builds the mesh and fills the member records in the same order
 * as the renderers, then encloses their bounds. StaticBatcher later asks StillMerged about each
 * member and takes the batch apart once one differs. The mesh itself is not updated in place; a
 * change leads to a new batch.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Shapes that stay put, drawn as one mesh merged in world space: their positions, their lit and outline normals and
/// their texture coordinates, with the material and outline they share. It holds while none of them has moved or
/// changed since it was merged.
/// </summary>
internal sealed class StaticBatch
{
    private readonly Member[] _members;

    /// <summary>
    /// Needs at least one renderer, as the first one supplies the material. The key should be the
    /// one they all share, since StaticBatcher finds batches to merge again by it.
    /// </summary>
    public StaticBatch(StaticBatchKey key, IReadOnlyList<ShapeRenderer> renderers)
    {
        Key = key;
        Material = renderers[0].DrawnMaterial;
        _members = new Member[renderers.Count];
        Mesh = Merge(renderers, _members);
        Bounds = Enclose(renderers);
    }

    public StaticBatchKey Key { get; }

    public ShapeMesh Mesh { get; }

    /// <summary>The first shape's material: every shape's draws the same.</summary>
    public Material Material { get; }

    public Bounds Bounds { get; }

    public int Count => _members.Length;

    public ShapeRenderer this[int index] => _members[index].Renderer;

    /// <summary>Whether the shape at the index is still as it was merged: pose, mesh, material, layer and outline.</summary>
    public bool StillMerged(int index)
    {
        ref readonly var member = ref _members[index];
        var renderer = member.Renderer;
        var material = renderer.DrawnMaterial;
        // The material is compared by both identity and version, so swapping it and editing it in
        // place each end the match.
        return renderer.Transform.Version == member.Version && renderer.BuiltMesh == member.Mesh && material == member.Material &&
               material.Version == member.MaterialVersion && renderer.Node.Layer == member.Layer && renderer.Outline == member.Outline &&
               renderer.OutlineColor == member.OutlineColor;
    }

    private static ShapeMesh Merge(IReadOnlyList<ShapeRenderer> renderers, Member[] members)
    {
        // Sizes are summed first so that each array is allocated once at its final length.
        var vertices = 0;
        var indices = 0;
        foreach (var renderer in renderers)
        {
            vertices += renderer.Mesh.Positions.Length;
            indices += renderer.Mesh.Indices.Length;
        }

        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var texCoords = new Vector2[vertices];
        var outlineNormals = new Vector3[vertices];
        var merged = new ushort[indices];
        var vertex = 0;
        var index = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            var world = renderer.DrawMatrix;
            Matrix4x4.Invert(world, out var inverse);
            // The inverse transpose keeps normals perpendicular to the surface under uneven scale,
            // where the plain matrix would tilt them.
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (var v = 0; v < mesh.Positions.Length; v++)
            {
                positions[vertex + v] = Vector3.Transform(mesh.Positions[v], world);
                normals[vertex + v] = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
                outlineNormals[vertex + v] = Vector3.TransformNormal(mesh.OutlineNormals[v], world);
            }

            mesh.TexCoords.AsSpan().CopyTo(texCoords.AsSpan(vertex));
            foreach (var source in mesh.Indices)
            {
                // Indices are shifted by the vertices already written: index 2 of a mesh starting
                // at vertex 24 becomes 26. The cast relies on the total fitting a ushort, which
                // StaticBatcher.MergeGroup ensures by splitting groups at 65535 vertices.
                merged[index++] = (ushort)(source + vertex);
            }

            vertex += mesh.Positions.Length;
            var material = renderer.DrawnMaterial;
            // Records what StillMerged compares against, including the mesh whose vertices were
            // just copied.
            members[i] = new Member(renderer, renderer.Transform.Version, mesh, material, material.Version, renderer.Node.Layer, renderer.Outline, renderer.OutlineColor);
        }

        return new ShapeMesh(ShapeMesh.NewId(), scaledBySize: false, positions, normals, texCoords, outlineNormals, merged);
    }

    private static Bounds Enclose(IReadOnlyList<ShapeRenderer> renderers)
    {
        // Starts inside out, so the first renderer's bounds replace both extremes.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in renderers)
        {
            var bounds = renderer.Bounds;
            min = Vector3.Min(min, bounds.Min);
            max = Vector3.Max(max, bounds.Max);
        }

        // Passes the centre and half the span: from -1 to 3 along an axis gives 1 and 2.
        return new Bounds((min + max) * 0.5f, (max - min) * 0.5f);
    }

    private readonly record struct Member(
        ShapeRenderer Renderer, long Version, ShapeMesh Mesh, Material Material, int MaterialVersion, int Layer, float Outline, Color OutlineColor);
}
