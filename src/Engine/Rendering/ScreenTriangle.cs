using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A filled triangle in screen pixels (bottom-left origin), drawn over the cameras for one frame.</summary>
public readonly record struct ScreenTriangle(Vector2 A, Vector2 B, Vector2 C, Color Color);
