namespace Kelp.Tinkerlot.Spawn;

/// <summary>Why an object was spawned.</summary>
public enum SpawnReason
{
    StateLoaderCurrentScene = 0,
    StateLoaderOtherScene = 1,
    User = 2,
    Generator = 3,
}
