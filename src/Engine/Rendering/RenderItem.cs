using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// One shape to draw: its mesh and where it goes in the world (the size included), its material, its distance from
/// the camera, and its outline (width 0 for none).
/// </summary>
public readonly record struct RenderItem(ShapeMesh Mesh, Matrix4x4 World, Material Material, float Depth, float Outline, Color OutlineColor);
