namespace Kelp.Tinkerlot.Spawn;

/// <summary>How a spawned object's physics is handled while it grows in.</summary>
public enum PhysicsSpawnState
{
    Enabled = 0,
    Disabled = 1,
    DisableOnFinish = 2,
}
