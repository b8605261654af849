/*
 * Checks the geometry that shape parameters turn into: winding, volume, extent, normals, and when
 * a mesh is shared or rebuilt. The closed shapes are rows of test data whose record builds the
 * cache key and carries the expected volume. Two theories run over them, taking vertices from a
 * helper that applies the size where the mesh leaves this to the draw matrix. The remaining tests
 * cover an open profile, sharing between equal keys, a renderer's reuse of its mesh, and outline
 * normals.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ShapeMeshTests
{
    /// <summary>
    /// Points are radius and height, going up the outer wall and down the inner one to the axis.
    /// The wall from 0.85 to 1 and the floor of 0.1 give the factor 1 − 0.85² × 0.9 in the expected
    /// volumes.
    /// </summary>
    private static readonly Vector2[] Cup = [new(0, 0), new(1, 0), new(1, 1), new(0.85f, 1), new(0.85f, 0.1f), new(0, 0.1f)];
    /// <summary>
    /// A bare line that never reaches the axis, so it encloses nothing and has no thickness.
    /// </summary>
    private static readonly Vector2[] LampShade = [new(1, 0), new(0.55f, 1)];
    /// <summary>
    /// Its area is a shaft of 0.6 × 0.4 plus a head of 1 × 0.4 / 2, the 0.44 used for the volume.
    /// </summary>
    private static readonly Vector2[] Arrow = [new(-0.5f, -0.2f), new(0.1f, -0.2f), new(0.1f, -0.5f), new(0.5f, 0), new(0.1f, 0.5f), new(0.1f, 0.2f), new(-0.5f, 0.2f)];

    /// <summary>Closed shapes with the volume they enclose where it is known (NaN where only its sign is), and whether they fill their box.</summary>
    public static TheoryData<string, Shape> Closed => new()
    {
        { "box", new(ShapeKind.Box, new(2, 1, 3), Volume: 6f) },
        { "sphere", new(ShapeKind.Sphere, new(1, 1, 1), Volume: MathF.PI / 6f) },
        { "ellipsoid", new(ShapeKind.Ellipsoid, new(2, 1, 0.5f), Volume: MathF.PI / 6f) },
        { "cylinder", new(ShapeKind.Cylinder, new(1, 1, 1), Volume: MathF.PI / 4f) },
        { "cone", new(ShapeKind.Cone, new(1, 1, 1), Volume: MathF.PI / 12f) },
        { "capsule", new(ShapeKind.Capsule, new(0.5f, 1.5f, 0.5f), Volume: MathF.PI * 0.0625f + 4f / 3f * MathF.PI * 0.015625f) },
        { "flat capsule", new(ShapeKind.Capsule, new(0.8f, 0.3f, 0.4f)) },
        { "rounded box", new(ShapeKind.RoundedBox, new(1, 2, 3), Bevel: 0.2f, Volume: RoundedBoxVolume(new(1, 2, 3), 0.2f)) },
        { "rounded box, bevel past half the size", new(ShapeKind.RoundedBox, new(1, 1, 1), Bevel: 5f, Volume: MathF.PI / 6f) },
        { "torus", new(ShapeKind.Torus, new(1, 0.2f, 1), Volume: 2f * MathF.PI * MathF.PI * 0.4f * 0.01f) },
        { "oval torus", new(ShapeKind.Torus, new(1, 0.2f, 0.6f)) },
        { "half a torus, ends closed", new(ShapeKind.Torus, new(1, 0.2f, 1), Arc: 180f, Volume: MathF.PI * MathF.PI * 0.4f * 0.01f, Fills: false) },
        { "cup", new(ShapeKind.Lathe, new(1, 1, 1), Profile: Cup, Volume: MathF.PI * 0.25f * (1f - 0.85f * 0.85f * 0.9f)) },
        { "cup written top to bottom", new(ShapeKind.Lathe, new(1, 1, 1), Profile: [.. Cup.Reverse()], Volume: MathF.PI * 0.25f * (1f - 0.85f * 0.85f * 0.9f)) },
        { "quarter of a cup, ends closed", new(ShapeKind.Lathe, new(1, 1, 1), Profile: Cup, Arc: 90f, Volume: MathF.PI * 0.0625f * (1f - 0.85f * 0.85f * 0.9f), Fills: false) },
        { "arrow, no bevel", new(ShapeKind.Extrusion, new(1, 1, 0.5f), Bevel: 0f, Contour: Arrow, Volume: 0.44f * 0.5f) },
        { "arrow, rounded", new(ShapeKind.Extrusion, new(1, 1, 0.5f), Contour: Arrow) },
        { "star", new(ShapeKind.Extrusion, new(1, 1, 0.2f), Bevel: 0.03f, ContourShape: ContourShape.Star) },
        { "star, as round as it goes", new(ShapeKind.Extrusion, new(1, 1, 0.4f), Bevel: 1f, ContourShape: ContourShape.Star) },
        { "heart", new(ShapeKind.Extrusion, new(1, 1, 0.2f), Bevel: 0.03f, ContourShape: ContourShape.Heart) },
        { "heart, as round as it goes", new(ShapeKind.Extrusion, new(1, 1, 0.4f), Bevel: 1f, ContourShape: ContourShape.Heart) },
        { "cloud", new(ShapeKind.Extrusion, new(1, 0.6f, 0.2f), Bevel: 0.03f, ContourShape: ContourShape.Cloud) },
        { "circle", new(ShapeKind.Extrusion, new(1, 1, 0.2f), Bevel: 0f, ContourShape: ContourShape.Circle, Volume: MathF.PI * 0.25f * 0.2f) },
    };

    [Theory]
    [MemberData(nameof(Closed))]
    public void AClosedShapeFacesOutwardsAndHoldsItsVolume(string name, Shape shape)
    {
        var mesh = ShapeMeshes.Get(shape.Key);
        var (positions, normals) = Drawn(shape);

        var enclosed = 0f;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var facing = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // Sums the signed volumes of the tetrahedra between the origin and each triangle. On a
            // closed mesh the parts outside cancel out, leaving the enclosed volume, positive only
            // if the triangles wind outwards.
            enclosed += Vector3.Dot(positions[a], Vector3.Cross(positions[b], positions[c])) / 6f;
            // Triangles collapsed to a line or point have no direction to compare with their
            // normals.
            if (facing.Length() > 1e-6f)
            {
                Assert.True(Vector3.Dot(facing, normals[a] + normals[b] + normals[c]) > 0f, $"{name}: triangle {t / 3} winds against its normals");
            }
        }

        Assert.True(enclosed > 0f, $"{name}: the mesh is inside out ({enclosed})");
        if (!float.IsNaN(shape.Volume))
        {
            // Flat facets cut inside a curve, so more is allowed below than above: a ball of π/6,
            // about 0.524, may measure 0.497 to 0.539.
            Assert.InRange(enclosed, shape.Volume * 0.95f, shape.Volume * 1.03f);
        }
    }

    [Theory]
    [MemberData(nameof(Closed))]
    public void AShapeStaysInTheBoxOfItsSizeAndAWholeOneFillsIt(string name, Shape shape)
    {
        var (positions, normals) = Drawn(shape);
        var min = positions.Aggregate(Vector3.Min);
        var max = positions.Aggregate(Vector3.Max);
        var half = shape.Size / 2f;

        Assert.All(normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        // On each axis this takes the larger overshoot of the two sides, negative while the shape
        // is inside its box.
        Assert.True(Vector3.Max(max - half, -half - min).X < 1e-4f && Vector3.Max(max - half, -half - min).Y < 1e-4f && Vector3.Max(max - half, -half - min).Z < 1e-4f,
            $"{name}: spans {min} to {max}, outside the box of {shape.Size}");
        // Part turns are exempt: half a torus can't reach every side of the box.
        if (shape.Fills)
        {
            Assert.True(Vector3.Distance(max, half) < 0.01f && Vector3.Distance(min, -half) < 0.01f, $"{name}: spans {min} to {max}, short of the box of {shape.Size}");
        }
    }

    [Fact]
    public void AnOpenProfileShowsFromBothSidesAndStaysInItsBox()
    {
        var mesh = ShapeMeshes.Get(new Shape(ShapeKind.Lathe, new(0.6f, 0.4f, 0.6f), Profile: LampShade).Key);

        var facingOut = Enumerable.Range(0, mesh.Positions.Length).Count(i => Vector3.Dot(mesh.Normals[i] with { Y = 0 }, mesh.Positions[i] with { Y = 0 }) > 0f);
        // Height is left out, so the sign tells whether a normal points away from the axis or
        // towards it. Exactly half pointing away means the surface exists once for each side.
        Assert.Equal(mesh.Positions.Length / 2, facingOut);
        Assert.All(mesh.Positions, p => Assert.True(MathF.Abs(p.X) <= 0.3001f && MathF.Abs(p.Y) <= 0.2001f, $"{p} is outside the box"));
    }

    [Fact]
    public void EqualParametersShareOneMeshAndAnyChangeBuildsAnother()
    {
        // The spread copies the array, so finding the same mesh again proves that profiles are
        // compared by content and not by reference.
        var cup = ShapeMeshes.Get(new Shape(ShapeKind.Lathe, new(0.2f, 0.2f, 0.2f), Profile: [.. Cup]).Key);

        Assert.Same(cup, ShapeMeshes.Get(new Shape(ShapeKind.Lathe, new(0.2f, 0.2f, 0.2f), Profile: [.. Cup]).Key));
        Assert.NotSame(cup, ShapeMeshes.Get(new Shape(ShapeKind.Lathe, new(0.2f, 0.3f, 0.2f), Profile: Cup).Key));
        Assert.NotSame(cup, ShapeMeshes.Get(new Shape(ShapeKind.Lathe, new(0.2f, 0.2f, 0.2f), Profile: Cup, Arc: 180f).Key));
        // A box has one mesh for all sizes, stretched when drawn, and its bevel must not split the
        // cache either.
        Assert.Same(ShapeMeshes.Get(new Shape(ShapeKind.Box, Vector3.One).Key), ShapeMeshes.Get(new Shape(ShapeKind.Box, new(3, 1, 2), Bevel: 0.4f).Key));
    }

    [Fact]
    public void ARendererBuildsItsMeshAgainOnlyWhenItsShapeChanges()
    {
        using var host = new HeadlessHost();
        var renderer = new Node("Cup").AddComponent<ShapeRenderer>();
        renderer.Shape = ShapeKind.Lathe;
        renderer.Profile = Cup;
        var first = renderer.Mesh;

        // Moving a shape changes only its matrix, so the mesh has to survive it.
        renderer.Transform.Position = Vector3.One;
        Assert.Same(first, renderer.Mesh);

        renderer.Size = new Vector3(0.5f);
        Assert.NotSame(first, renderer.Mesh);
        // A lathe is built at its final size; scaling in the matrix too would apply the size
        // twice.
        Assert.Equal(renderer.Transform.LocalToWorldMatrix, renderer.DrawMatrix);

        renderer.Shape = ShapeKind.Sphere;
        // A sphere's mesh is scaled when drawn. With row vectors the left factor acts first, so
        // the size is applied before the node's own transform.
        Assert.Equal(Matrix4x4.CreateScale(0.5f) * renderer.Transform.LocalToWorldMatrix, renderer.DrawMatrix);
    }

    [Fact]
    public void OutlineNormalsAgreeWhereFacesMeetAtAnEdge()
    {
        var box = ShapeMeshes.Get(new Shape(ShapeKind.Box, Vector3.One).Key);

        var corner = new Vector3(0.5f);
        var atCorner = Enumerable.Range(0, box.Positions.Length).Where(i => Vector3.Distance(box.Positions[i], corner) < 1e-5f).ToList();
        // Three faces meet here, each with a vertex of its own for its flat normal. Their outline
        // normals must still agree on the diagonal, or an outline pushed out along them would
        // split at the corner.
        Assert.Equal(3, atCorner.Count);
        Assert.All(atCorner, i => Assert.True(Vector3.Distance(box.OutlineNormals[i], Vector3.Normalize(corner)) < 1e-4f));
    }

    /// <summary>The mesh's vertices where a renderer of the shape's size draws them, at the origin.</summary>
    private static (Vector3[] Positions, Vector3[] Normals) Drawn(Shape shape)
    {
        var mesh = ShapeMeshes.Get(shape.Key);
        if (!mesh.ScaledBySize)
        {
            return (mesh.Positions, mesh.Normals);
        }

        // Normals are divided by the size, not multiplied, to stay perpendicular to a surface
        // stretched unevenly, and then brought back to length 1.
        return ([.. mesh.Positions.Select(p => p * shape.Size)], [.. mesh.Normals.Select(n => Vector3.Normalize(n / shape.Size))]);
    }

    /// <summary>
    /// Adds the inner box, a slab on each face, the quarter rounds of the edges as three full
    /// cylinders, and the corners as one ball. For 1 × 2 × 3 with r = 0.2 that is 2.496 + 2.672 +
    /// 0.603 + 0.034, about 5.80. It holds only while r is at most half the shortest side, so the
    /// row with a larger bevel states a ball's volume directly.
    /// </summary>
    private static float RoundedBoxVolume(Vector3 size, float r)
    {
        var inner = size - new Vector3(2f * r);
        return inner.X * inner.Y * inner.Z
            + 2f * r * (inner.X * inner.Y + inner.Y * inner.Z + inner.X * inner.Z)
            + MathF.PI * r * r * (inner.X + inner.Y + inner.Z)
            + 4f / 3f * MathF.PI * r * r * r;
    }

    /// <summary>
    /// The volume and the fill flag are expectations for the tests and stay out of the key, so they
    /// can't affect which mesh is fetched.
    /// </summary>
    public sealed record Shape(ShapeKind Kind, Vector3 Size, float Bevel = 0.05f, float Arc = 360f, Vector2[]? Profile = null,
        Vector2[]? Contour = null, ContourShape ContourShape = ContourShape.Custom, float Volume = float.NaN, bool Fills = true)
    {
        public ShapeMeshKey Key => ShapeMeshKey.For(Kind, Size, Bevel, Arc, 0, Profile, Contour, ContourShape);
    }
}
