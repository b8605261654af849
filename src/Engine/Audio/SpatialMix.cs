using System.Numerics;
using Engine.Mathematics;

namespace Engine.Audio;

/// <summary>Gain and pan of a sound at a point, heard from a listener.</summary>
public static class SpatialMix
{
    /// <summary>Full level up to the minimum distance, falling linearly to silence at the maximum.</summary>
    public static float Attenuation(float distance, SpatialSettings settings) =>
        1f - MathUtil.InverseLerp(settings.MinDistance, settings.MaxDistance, distance);

    /// <summary>-1 when the sound is on the listener's left, 1 on the right, 0 ahead, behind or on the listener.</summary>
    public static float Pan(Vector3 offset, Vector3 listenerRight) => Vector3.Dot(MathUtil.Normalize(offset), listenerRight);
}
