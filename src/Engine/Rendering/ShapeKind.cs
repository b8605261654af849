namespace Engine.Rendering;

/// <summary>The shapes a <see cref="ShapeRenderer"/> draws. Each fills a box of the renderer's size, centred on its node.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,

    /// <summary>A flat square in x and z, facing up.</summary>
    Plane,

    /// <summary>A flat square in x and y, facing -z (towards a camera that looks along +z).</summary>
    Quad,
}
