namespace Engine.Audio;

/// <summary>Distance attenuation of a 3D group: full level within <see cref="MinDistance"/>, silent from <see cref="MaxDistance"/>.</summary>
public sealed record SpatialSettings(float MinDistance, float MaxDistance);
