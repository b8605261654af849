using System.Numerics;

namespace Engine.Rendering;

/// <summary>One shape to draw: its node's world matrix, its size, its material and its distance from the camera.</summary>
public readonly record struct RenderItem(ShapeKind Shape, Matrix4x4 World, Vector3 Size, Material Material, float Depth);
