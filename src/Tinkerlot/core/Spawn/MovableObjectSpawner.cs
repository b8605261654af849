using EngineDI.SceneObjectBinding;

namespace Kelp.Tinkerlot.Spawn;

/// <summary>
/// Makes and removes the movable objects of a location; it sits on each location's node
/// "MovableObjectSpawner". Spawning and despawning come with the object registry.
/// </summary>
public class MovableObjectSpawner : SceneObject
{
}
