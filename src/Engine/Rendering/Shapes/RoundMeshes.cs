using System.Numerics;

namespace Engine.Rendering.Shapes;

/// <summary>The shapes turned about y, as lathe profiles: sphere, cylinder, cone, capsule, and an authored profile.</summary>
internal static class RoundMeshes
{
    /// <summary>The unit sphere (an ellipsoid once scaled by the size), with its own share of rings pole to pole when none are given.</summary>
    public static void Sphere(MeshBuilder mesh, int segments, int rings = 0)
    {
        rings = rings > 0 ? rings : OwnRings(segments);
        var profile = Enumerable.Range(0, rings + 1).Select(i =>
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * i / rings);
            return new Vector2(0.5f * sin, -0.5f * cos);
        });
        LatheMesh.Build(mesh, [.. profile], segments, 360f);
    }

    /// <summary>A sphere's rings pole to pole when none are given: two thirds of its steps around.</summary>
    public static int OwnRings(int segments) => Math.Max(4, segments * 2 / 3);

    /// <summary>Rings pole to pole whose half steps are as wide as the half steps around: each meridian as round as the equator.</summary>
    public static int SphereRingsAsRoundAsAround(int segments) => Math.Max(4, segments / 2);

    public static void Cylinder(MeshBuilder mesh, int segments) =>
        LatheMesh.Build(mesh, [new(0f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0f, 0.5f)], segments, 360f);

    public static void Cone(MeshBuilder mesh, int segments) =>
        LatheMesh.Build(mesh, [new(0f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)], segments, 360f);

    /// <summary>A tube with round ends whose radius is half the smaller of x and z (less where the size is short), built at the size.</summary>
    public static void Capsule(MeshBuilder mesh, Vector3 size, int segments)
    {
        var radius = size.X * 0.5f;
        var cap = MathF.Min(MathF.Min(size.X, size.Z), size.Y) * 0.5f;
        var straight = size.Y * 0.5f - cap;
        var steps = Math.Max(3, segments / 4);
        var profile = new List<Vector2>();
        for (var i = 0; i <= steps; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI / 2f * i / steps);
            profile.Add(new Vector2(radius * sin, -straight - cap * cos));
        }

        for (var i = 0; i <= steps; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI / 2f * i / steps);
            profile.Add(new Vector2(radius * cos, straight + cap * sin));
        }

        LatheMesh.Build(mesh, profile, segments, 360f);
        mesh.Scale(new Vector3(1f, 1f, size.Z / size.X));
    }

    /// <summary>Profile points are fractions: of the half-width outwards from the axis, and of the height up from the bottom.</summary>
    public static void Lathe(MeshBuilder mesh, Vector3 size, IReadOnlyList<Vector2> profile, float arc, int segments)
    {
        var points = profile.Select(p => new Vector2(Math.Clamp(p.X, 0f, 1f) * size.X * 0.5f, (Math.Clamp(p.Y, 0f, 1f) - 0.5f) * size.Y));
        LatheMesh.Build(mesh, [.. points], segments, arc);
        mesh.Scale(new Vector3(1f, 1f, size.Z / size.X));
    }
}
