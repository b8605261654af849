using System.Numerics;

namespace Engine.Rendering.Shapes;

/// <summary>A box of a given size whose edges and corners are rounded with a radius, built at that size.</summary>
internal static class RoundedBoxMesh
{
    public static void Build(MeshBuilder mesh, Vector3 size, float bevel, int quarterSteps)
    {
        var half = size * 0.5f;
        var radius = Math.Clamp(bevel, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        var steps = Math.Max(1, (quarterSteps + 1) / 2);
        var coordinates = new[] { Coordinates(half.X, radius, steps), Coordinates(half.Y, radius, steps), Coordinates(half.Z, radius, steps) };
        for (var axis = 0; axis < 3; axis++)
        {
            AddFace(mesh, axis, 1f, half, inner, radius, coordinates);
            AddFace(mesh, axis, -1f, half, inner, radius, coordinates);
        }
    }

    /// <summary>
    /// Where the grid lines of a face run along one axis: the flat middle, then the round part sampled so that the
    /// surface normal turns by equal angles (each face carries 45° of every edge it meets).
    /// </summary>
    private static float[] Coordinates(float half, float radius, int steps)
    {
        if (radius <= 1e-5f)
        {
            return [-half, half];
        }

        var inner = half - radius;
        var values = new List<float>();
        for (var k = steps; k >= 0; k--)
        {
            values.Add(-inner - radius * MathF.Tan(MathF.PI / 4f * k / steps));
        }

        for (var k = inner > 1e-5f ? 0 : 1; k <= steps; k++)
        {
            values.Add(inner + radius * MathF.Tan(MathF.PI / 4f * k / steps));
        }

        return [.. values];
    }

    private static void AddFace(MeshBuilder mesh, int axis, float sign, Vector3 half, Vector3 inner, float radius, float[][] coordinates)
    {
        var (u, v) = sign > 0f ? ((axis + 1) % 3, (axis + 2) % 3) : ((axis + 2) % 3, (axis + 1) % 3);
        var us = coordinates[u];
        var vs = coordinates[v];
        var first = mesh.VertexCount;
        for (var i = 0; i < us.Length; i++)
        {
            for (var j = 0; j < vs.Length; j++)
            {
                var onCube = Vector3.Zero;
                onCube = With(onCube, axis, sign * Get(half, axis));
                onCube = With(onCube, u, us[i]);
                onCube = With(onCube, v, vs[j]);
                AddVertex(mesh, onCube, inner, radius, axis, sign, new Vector2(us[i] / (2f * Get(half, u)) + 0.5f, vs[j] / (2f * Get(half, v)) + 0.5f));
            }
        }

        for (var i = 0; i + 1 < us.Length; i++)
        {
            for (var j = 0; j + 1 < vs.Length; j++)
            {
                var a = first + i * vs.Length + j;
                mesh.Quad(a, a + vs.Length, a + vs.Length + 1, a + 1);
            }
        }
    }

    /// <summary>A point of the sharp box pulled onto the rounded one: the nearest point of the inner box, pushed out by the radius.</summary>
    private static void AddVertex(MeshBuilder mesh, Vector3 onCube, Vector3 inner, float radius, int axis, float sign, Vector2 texCoord)
    {
        var core = Vector3.Clamp(onCube, -inner, inner);
        var outward = onCube - core;
        var normal = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : With(Vector3.Zero, axis, sign);
        mesh.Add(radius > 0f ? core + normal * radius : onCube, normal, texCoord);
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
