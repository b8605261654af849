namespace Engine.Rendering;

/// <summary>Ready-made outlines for an <see cref="ShapeKind.Extrusion"/>; <see cref="Custom"/> takes the renderer's own points.</summary>
public enum ContourShape
{
    Custom,
    Circle,
    Star,
    Heart,
    Cloud,
}
