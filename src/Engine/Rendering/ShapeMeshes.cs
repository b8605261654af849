/*
 * Turns a shape's parameters into a triangle mesh shared by every caller with equal parameters. A
 * request looks its key up under one lock, and only a miss runs the builder for the key's kind.
 * Detail sets are cached the same way, and come back here for each coarser mesh when it is first
 * drawn. Entries are never removed, so memory grows with the number of distinct keys.
 */
using System.Numerics;
using Engine.Rendering.Shapes;

namespace Engine.Rendering;

/// <summary>Builds each shape's mesh, and its levels of detail, once per set of parameters and keeps them for every renderer that asks again.</summary>
public static class ShapeMeshes
{
    /// <summary>
    /// Keys compare by value, points included, so a key's point array must not change once stored
    /// here.
    /// </summary>
    private static readonly Dictionary<ShapeMeshKey, ShapeMesh> Built = [];
    private static readonly Dictionary<(ShapeMeshKey Key, bool KeepsCross), ShapeDetail> Details = [];
    private static readonly Lock Guard = new();

    public static ShapeMesh Get(ShapeMeshKey key)
    {
        lock (Guard)
        {
            if (!Built.TryGetValue(key, out var mesh))
            {
                // An id is taken only on a miss, which keeps ids small; if the build throws,
                // nothing is stored and the next request tries again.
                mesh = Build(key, ShapeMesh.NewId());
                Built.Add(key, mesh);
            }

            return mesh;
        }
    }

    /// <summary>The shape's mesh with its coarser levels; with <paramref name="keepsCross"/>, levels fewer only around.</summary>
    public static ShapeDetail Detail(ShapeMeshKey key, bool keepsCross = false)
    {
        // Fetched before the lock is taken, as Get takes the same one; entries stay for good, so
        // the mesh is still the shared one afterwards.
        var authored = Get(key);
        lock (Guard)
        {
            if (!Details.TryGetValue((key, keepsCross), out var detail))
            {
                detail = new ShapeDetail(key, authored, keepsCross);
                Details.Add((key, keepsCross), detail);
            }

            return detail;
        }
    }

    private static ShapeMesh Build(ShapeMeshKey key, int id)
    {
        var builder = new MeshBuilder();
        switch (key.Kind)
        {
            case ShapeKind.Sphere:
                RoundMeshes.Sphere(builder, key.Segments, key.CrossSegments);
                break;
            case ShapeKind.Cylinder:
                RoundMeshes.Cylinder(builder, key.Segments);
                break;
            case ShapeKind.Cone:
                RoundMeshes.Cone(builder, key.Segments);
                break;
            case ShapeKind.Capsule:
                RoundMeshes.Capsule(builder, key.Size, key.Segments);
                break;
            case ShapeKind.Lathe:
                RoundMeshes.Lathe(builder, key.Size, key.Points, key.Arc, key.Segments);
                break;
            case ShapeKind.RoundedBox:
                RoundedBoxMesh.Build(builder, key.Size, key.Bevel, key.Segments);
                break;
            case ShapeKind.Torus:
                TorusMesh.Build(builder, key.Size, key.Arc, key.Segments, key.CrossSegments);
                break;
            case ShapeKind.Extrusion:
                ExtrusionMesh.Build(builder, ExtrusionOutline(key), key.Size.Z, key.Bevel);
                break;
            case ShapeKind.Plane:
                FlatMeshes.Plane(builder);
                break;
            case ShapeKind.Quad:
                FlatMeshes.Quad(builder);
                break;
            default:
                FlatMeshes.Box(builder);
                break;
        }

        // Kinds built above without the key's size fill the unit box, and this flag has the size
        // applied when drawn; the two must agree.
        return builder.Build(id, key.ScaledBySize);
    }

    /// <summary>The outline in node units: the named one or the authored points, kept inside the box.</summary>
    private static Vector2[] ExtrusionOutline(ShapeMeshKey key)
    {
        var unit = key.ContourShape == ContourShape.Custom && key.Points.Length >= 3 ? key.Points : Contours.Of(key.ContourShape, key.Segments);
        var scale = new Vector2(key.Size.X, key.Size.Y);
        // Clamped before scaling: with size (2, 1), the point (0.7, 0.25) becomes (0.5, 0.25),
        // then (1, 0.25).
        return [.. unit.Select(p => Vector2.Clamp(p, new Vector2(-0.5f), new Vector2(0.5f)) * scale)];
    }
}
