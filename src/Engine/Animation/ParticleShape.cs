namespace Engine.Animation;

/// <summary>The picture each particle is drawn with.</summary>
public enum ParticleShape
{
    Square,
    Disc,
    Star,
}
