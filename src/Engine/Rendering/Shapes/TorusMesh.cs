using System.Numerics;

namespace Engine.Rendering.Shapes;

/// <summary>
/// A ring in the x-z plane around y: the outer diameters are the size's x and z, the tube's diameter its y.
/// A partial ring keeps the arc centred on +x and gets flat round ends.
/// </summary>
internal static class TorusMesh
{
    public static void Build(MeshBuilder mesh, Vector3 size, float arcDegrees, int segments, int tubeSteps)
    {
        var tube = Tube(size);
        var ring = size.X * 0.5f - tube;
        var arc = Math.Clamp(arcDegrees, 1f, 360f) * MathF.PI / 180f;
        var tubeSegments = tubeSteps > 0 ? tubeSteps : OwnTubeSegments(segments);
        var first = mesh.VertexCount;
        for (var j = 0; j <= segments; j++)
        {
            var (sinA, cosA) = MathF.SinCos(-arc / 2f + arc * j / segments);
            for (var k = 0; k <= tubeSegments; k++)
            {
                var (sinT, cosT) = MathF.SinCos(2f * MathF.PI * k / tubeSegments);
                var normal = new Vector3(cosT * cosA, sinT, cosT * sinA);
                var position = new Vector3(ring * cosA, 0f, ring * sinA) + normal * tube;
                mesh.Add(position, normal, new Vector2((float)j / segments, (float)k / tubeSegments));
            }
        }

        var row = tubeSegments + 1;
        for (var j = 0; j < segments; j++)
        {
            mesh.Strip(first + j * row, first + (j + 1) * row, row);
        }

        if (arc < 2f * MathF.PI - 1e-4f)
        {
            AddEnd(mesh, ring, tube, -arc / 2f, tubeSegments, towardsGrowingAngle: false);
            AddEnd(mesh, ring, tube, arc / 2f, tubeSegments, towardsGrowingAngle: true);
        }

        mesh.Scale(new Vector3(1f, 1f, size.Z / size.X));
    }

    /// <summary>
    /// The fewest steps round the tube (no fewer than a coarser level's least, no more than as authored) that keep the
    /// tube's polygon as close to its round as the ring's, with this many steps over its arc, is to the ring's round.
    /// </summary>
    public static int TubeSegmentsAsRoundAsRing(Vector3 size, float arcDegrees, int segments, int authoredSegments)
    {
        var ringMiss = MathF.Max(size.X, size.Z) * 0.5f * ShapeDetail.Sag(Math.Clamp(arcDegrees, 1f, 360f) / 360f, segments);
        var tube = Tube(size) * MathF.Max(1f, size.Z / size.X);
        var steps = ShapeDetail.FewestSegments;
        while (steps < OwnTubeSegments(authoredSegments) && tube * ShapeDetail.Sag(1f, steps) > ringMiss)
        {
            steps++;
        }

        return steps;
    }

    /// <summary>The tube's steps when none are given: two thirds of the ring's.</summary>
    public static int OwnTubeSegments(int segments) => Math.Max(8, segments * 2 / 3);

    private static float Tube(Vector3 size) => MathF.Min(size.Y, size.X) * 0.5f;

    private static void AddEnd(MeshBuilder mesh, float ring, float tube, float angle, int tubeSegments, bool towardsGrowingAngle)
    {
        var (sinA, cosA) = MathF.SinCos(angle);
        var normal = new Vector3(-sinA, 0f, cosA) * (towardsGrowingAngle ? 1f : -1f);
        var outward = new Vector3(cosA, 0f, sinA);
        var centre = mesh.Add(outward * ring, normal, new Vector2(0.5f, 0.5f));
        for (var k = 0; k <= tubeSegments; k++)
        {
            var (sinT, cosT) = MathF.SinCos(2f * MathF.PI * k / tubeSegments);
            mesh.Add(outward * (ring + tube * cosT) + Vector3.UnitY * (tube * sinT), normal, new Vector2(0.5f + 0.5f * cosT, 0.5f + 0.5f * sinT));
        }

        for (var k = 0; k < tubeSegments; k++)
        {
            if (towardsGrowingAngle)
            {
                mesh.Triangle(centre, centre + 1 + k, centre + 2 + k);
            }
            else
            {
                mesh.Triangle(centre, centre + 2 + k, centre + 1 + k);
            }
        }
    }
}
