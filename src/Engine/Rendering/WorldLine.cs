using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A line segment in world space, drawn for one frame.</summary>
public readonly record struct WorldLine(Vector3 Start, Vector3 End, Color Color, bool DepthTest);
