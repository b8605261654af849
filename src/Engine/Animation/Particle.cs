using System.Numerics;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>One live particle; its position is in the emitter's space or the world's, as the system simulates.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}
