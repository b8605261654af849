namespace Engine.Animation;

/// <summary>What a particle system does once it has played out by itself.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Destroys the node it is on, so a one-off effect ends itself.</summary>
    Destroy,
}
