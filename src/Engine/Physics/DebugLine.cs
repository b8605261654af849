using System.Numerics;
using Engine.Mathematics;

namespace Engine.Physics;

/// <summary>A line segment in world space for debug drawing.</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color);
