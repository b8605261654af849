using System.Numerics;

namespace Engine.Rendering;

/// <summary>A soft dark patch on the surface below a shape: its centre on that surface, its size in x and z, its darkness.</summary>
public readonly record struct ContactShadow(Vector3 Center, Vector2 Size, float Strength, bool Round, int Layer);
