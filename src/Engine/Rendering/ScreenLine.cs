using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A line segment in screen pixels (bottom-left origin), drawn over the cameras for one frame.</summary>
public readonly record struct ScreenLine(Vector2 Start, Vector2 End, Color Color);
