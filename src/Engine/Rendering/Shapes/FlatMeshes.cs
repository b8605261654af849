using System.Numerics;

namespace Engine.Rendering.Shapes;

/// <summary>The unit shapes made of flat faces: the box, and the squares facing up and facing -z.</summary>
internal static class FlatMeshes
{
    public static void Box(MeshBuilder mesh) => RoundedBoxMesh.Build(mesh, Vector3.One, 0f, 1);

    /// <summary>A square in x and z at y = 0, facing up.</summary>
    public static void Plane(MeshBuilder mesh) =>
        Square(mesh, new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);

    /// <summary>A square in x and y at z = 0, facing -z, towards a camera that looks along +z.</summary>
    public static void Quad(MeshBuilder mesh) =>
        Square(mesh, new Vector3(-0.5f, -0.5f, 0f), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);

    private static void Square(MeshBuilder mesh, Vector3 corner, Vector3 right, Vector3 up, Vector3 normal)
    {
        var a = mesh.Add(corner, normal, new Vector2(0f, 1f));
        var b = mesh.Add(corner + right, normal, new Vector2(1f, 1f));
        var c = mesh.Add(corner + right + up, normal, new Vector2(1f, 0f));
        var d = mesh.Add(corner + up, normal, new Vector2(0f, 0f));
        if (Vector3.Dot(Vector3.Cross(right, up), normal) > 0f)
        {
            mesh.Quad(a, b, c, d);
        }
        else
        {
            mesh.Quad(a, d, c, b);
        }
    }
}
