/*
 * Generates five primitive meshes once and reuses them for every shape, so size and placement live
 * only in matrices. Compose turns a shape kind, a size and a world matrix into mesh-and-matrix
 * parts, handing the one shape built from several meshes to ComposeCapsule. The constructor and
 * Dispose create and free GPU data, so both need raylib's window to be open.
 */
using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>One unit mesh per shape, each filling the box from -0.5 to 0.5 once placed by <see cref="Place"/>.</summary>
internal sealed class ShapeMeshes : IDisposable
{
    /// <summary>
    /// raylib's cylinder and cone stand on y = 0 and reach up to 1. This centres them on the
    /// origin, and is applied before the scale so that the shift grows with the size.
    /// </summary>
    private static readonly Matrix4x4 RaiseBase = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
    /// <summary>
    /// Turns the flat XZ plane upright into XY: its +Z edge goes to +Y and its normal from +Y to
    /// -Z.
    /// </summary>
    private static readonly Matrix4x4 PlaneToQuad = Matrix4x4.CreateRotationX(-MathF.PI / 2f);

    public ShapeMeshes()
    {
        Box = RL.GenMeshCube(1f, 1f, 1f);
        Sphere = RL.GenMeshSphere(0.5f, 16, 24);
        Cylinder = RL.GenMeshCylinder(0.5f, 1f, 24);
        Cone = RL.GenMeshCone(0.5f, 1f, 24);
        Plane = RL.GenMeshPlane(1f, 1f, 1, 1);
    }

    public Raylib_cs.Mesh Box { get; }

    public Raylib_cs.Mesh Sphere { get; }

    public Raylib_cs.Mesh Cylinder { get; }

    public Raylib_cs.Mesh Cone { get; }

    public Raylib_cs.Mesh Plane { get; }

    /// <summary>The most meshes one shape is made of.</summary>
    public const int MaxParts = 3;

    /// <summary>Fills <paramref name="parts"/> with the meshes that make up the shape; returns how many.</summary>
    public int Compose(ShapeKind shape, Vector3 size, Matrix4x4 world, Span<MeshPart> parts)
    {
        switch (shape)
        {
            case ShapeKind.Sphere:
                parts[0] = new MeshPart(Sphere, Matrix4x4.CreateScale(size) * world);
                return 1;
            case ShapeKind.Cylinder:
                parts[0] = new MeshPart(Cylinder, RaiseBase * Matrix4x4.CreateScale(size) * world);
                return 1;
            case ShapeKind.Cone:
                parts[0] = new MeshPart(Cone, RaiseBase * Matrix4x4.CreateScale(size) * world);
                return 1;
            case ShapeKind.Capsule:
                return ComposeCapsule(size, world, parts);
            case ShapeKind.Plane:
                parts[0] = new MeshPart(Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z) * world);
                return 1;
            case ShapeKind.Quad:
                // The rotation comes first, so size.Y stretches the upright height; size.Z is not
                // used.
                parts[0] = new MeshPart(Plane, PlaneToQuad * Matrix4x4.CreateScale(size.X, size.Y, 1f) * world);
                return 1;
            default:
                parts[0] = new MeshPart(Box, Matrix4x4.CreateScale(size) * world);
                return 1;
        }
    }

    public void Dispose()
    {
        RL.UnloadMesh(Box);
        RL.UnloadMesh(Sphere);
        RL.UnloadMesh(Cylinder);
        RL.UnloadMesh(Cone);
        RL.UnloadMesh(Plane);
    }

    /// <summary>A cylinder between two round ends whose radius is half the smallest size.</summary>
    private int ComposeCapsule(Vector3 size, Matrix4x4 world, Span<MeshPart> parts)
    {
        // Size (1, 3, 1) gives radius 0.5, body 2 and caps centred at y = 1 and -1, so the ends
        // reach 1.5 and -1.5.
        var radius = MathF.Min(MathF.Min(size.X, size.Z), size.Y) * 0.5f;
        var body = size.Y - 2f * radius;
        var cap = Matrix4x4.CreateScale(size.X, 2f * radius, size.Z);
        var capOffset = body * 0.5f;
        parts[0] = new MeshPart(Sphere, cap * Matrix4x4.CreateTranslation(0f, capOffset, 0f) * world);
        parts[1] = new MeshPart(Sphere, cap * Matrix4x4.CreateTranslation(0f, -capOffset, 0f) * world);
        // Without height to spare, as in (2, 1, 2), the body is 0 and the two caps coincide, so no
        // cylinder is needed.
        if (body <= 0f)
        {
            return 2;
        }

        parts[2] = new MeshPart(Cylinder, RaiseBase * Matrix4x4.CreateScale(size.X, body, size.Z) * world);
        return 3;
    }
}
