using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Copies of one mesh with one material and outline, drawn in one go: their world matrices are
/// <see cref="RenderPass.InstanceWorlds"/> from <paramref name="First"/> on, <paramref name="Count"/> of them.
/// </summary>
public readonly record struct InstancedShapes(ShapeMesh Mesh, Material Material, float Outline, Color OutlineColor, int First, int Count);
