using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Tinkerlot.Pictures;

/// <summary>
/// The shapes under a node drawn without a window, seen from the front (looking along +z) without perspective:
/// per pixel the nearest part's index, its depth and its softly lit colour. Rows count from the bottom.
/// </summary>
internal sealed class PartRaster
{
    public const int Background = -1;

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, -0.65f));

    private PartRaster(int width, int height)
    {
        Width = width;
        Height = height;
        Part = new int[width * height];
        Depth = new float[width * height];
        Colour = new Color[width * height];
        Array.Fill(Part, Background);
        Array.Fill(Depth, float.PositiveInfinity);
    }

    public int Width { get; }

    public int Height { get; }

    public int[] Part { get; }

    public float[] Depth { get; }

    public Color[] Colour { get; }

    /// <summary>The world box (x and y) that the visible shapes under the node cover.</summary>
    public static (Vector2 Min, Vector2 Max) Extent(IReadOnlyList<ShapeRenderer> parts)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in parts)
        {
            var matrix = part.DrawMatrix;
            foreach (var position in part.Mesh.Positions)
            {
                var world = Vector3.Transform(position, matrix);
                min = Vector2.Min(min, new Vector2(world.X, world.Y));
                max = Vector2.Max(max, new Vector2(world.X, world.Y));
            }
        }

        return (min, max);
    }

    /// <summary>The shape renderers under the node that would be drawn: on nodes that are switched on below it, enabled, not see-through.</summary>
    public static List<ShapeRenderer> VisibleParts(Node root) =>
        [.. root.GetComponentsInChildren<ShapeRenderer>(includeInactive: true).Where(r => r.Enabled && !r.DrawnMaterial.IsTransparent && ShownBelow(r.Node, root))];

    /// <summary>Draws the parts into a raster whose pixel (0, 0) shows <paramref name="origin"/> and one pixel is <paramref name="pixelSize"/> world units.</summary>
    public static PartRaster Draw(IReadOnlyList<ShapeRenderer> parts, int width, int height, Vector2 origin, float pixelSize)
    {
        var raster = new PartRaster(width, height);
        for (var index = 0; index < parts.Count; index++)
        {
            raster.DrawPart(parts[index], index, origin, pixelSize);
        }

        return raster;
    }

    private static bool ShownBelow(Node node, Node root)
    {
        for (var current = node; current != null && current != root; current = current.Parent)
        {
            if (!current.ActiveSelf) return false;
        }

        return true;
    }

    private void DrawPart(ShapeRenderer part, int index, Vector2 origin, float pixelSize)
    {
        var mesh = part.Mesh;
        var matrix = part.DrawMatrix;
        var screen = new Vector3[mesh.Positions.Length];
        var normals = new Vector3[mesh.Normals.Length];
        for (var i = 0; i < screen.Length; i++)
        {
            var world = Vector3.Transform(mesh.Positions[i], matrix);
            screen[i] = new Vector3((world.X - origin.X) / pixelSize, (world.Y - origin.Y) / pixelSize, world.Z);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], matrix));
        }

        var colour = part.DrawnMaterial.DrawColor;
        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            DrawTriangle(screen, normals, indices[t], indices[t + 1], indices[t + 2], index, colour);
        }
    }

    private void DrawTriangle(Vector3[] screen, Vector3[] normals, int ia, int ib, int ic, int part, Color colour)
    {
        Vector3 a = screen[ia], b = screen[ib], c = screen[ic];
        var area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-9f) return;

        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var wa = Edge(b, c, px, py) / area;
                var wb = Edge(c, a, px, py) / area;
                var wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f) continue;

                var depth = wa * a.Z + wb * b.Z + wc * c.Z;
                var pixel = y * Width + x;
                if (depth >= Depth[pixel]) continue;

                Depth[pixel] = depth;
                Part[pixel] = part;
                var normal = Vector3.Normalize(wa * normals[ia] + wb * normals[ib] + wc * normals[ic]);
                Colour[pixel] = Lit(colour, normal);
            }
        }
    }

    /// <summary>A soft light from the upper left front, so that the coloured page keeps the game's round look.</summary>
    private static Color Lit(Color colour, Vector3 normal)
    {
        var facing = MathF.Abs(normal.Z) < 1e-6f && normal == Vector3.Zero ? 1f : MathF.Max(0f, Vector3.Dot(normal, Light));
        var shade = 0.74f + 0.3f * facing;
        return new Color(MathF.Min(1f, colour.R * shade), MathF.Min(1f, colour.G * shade), MathF.Min(1f, colour.B * shade));
    }

    private static float Edge(Vector3 from, Vector3 to, float x, float y) => (to.X - from.X) * (y - from.Y) - (to.Y - from.Y) * (x - from.X);
}
