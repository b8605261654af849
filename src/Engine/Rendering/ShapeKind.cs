namespace Engine.Rendering;

/// <summary>The shapes a <see cref="ShapeRenderer"/> draws. Each fits the box of the renderer's size, centred on its node.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,

    /// <summary>A tube with round ends: their radius is half the smaller of the size's x and z.</summary>
    Capsule,
    Cone,

    /// <summary>A flat square in x and z, facing up.</summary>
    Plane,

    /// <summary>A flat square in x and y, facing -z (towards a camera that looks along +z).</summary>
    Quad,

    /// <summary>A box with its edges rounded by <see cref="ShapeRenderer.Bevel"/>.</summary>
    RoundedBox,

    /// <summary>The <see cref="ShapeRenderer.Profile"/> turned about y: cups, bowls, plates, vases, lamp shades.</summary>
    Lathe,

    /// <summary>The <see cref="ShapeRenderer.Contour"/> (or a <see cref="ContourShape"/>) pushed out along z, its edges rounded by the bevel.</summary>
    Extrusion,

    /// <summary>A ring in the x-z plane: x and z are its outer diameters, y its tube's; <see cref="ShapeRenderer.Arc"/> cuts it.</summary>
    Torus,

    /// <summary>A smooth sphere stretched to the size.</summary>
    Ellipsoid,
}
