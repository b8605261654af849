using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A filled triangle in world space, drawn for one frame from both sides.</summary>
public readonly record struct WorldTriangle(Vector3 A, Vector3 B, Vector3 C, Color Color, bool DepthTest);
