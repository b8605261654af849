namespace Engine.Animation;

/// <summary>Particles emitted at once, <see cref="Time"/> seconds into each emission cycle.</summary>
public sealed record ParticleBurst(float Time, int Count);
