using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Kelp.Tinkerlot.Spawn;

namespace Tinkerlot.Benchmarks;

/// <summary>
/// Props a child would make during play, spawned in rows over the front of the house's floor, a
/// second layer dropped onto the first when the floor is full.
/// </summary>
internal static class PlayMade
{
    private const int PerRow = 48;
    private const int Rows = 10;
    private const float Spacing = 0.5f;

    private static readonly string[] Props = ["Apple", "Ball", "Banana", "Bowl", "Cup", "Mug", "Pear", "Plate", "Teddy"];

    public static void Spawn(int count)
    {
        var spawner = Objects.FindOfType<MovableObjectSpawner>()!;
        for (var i = 0; i < count; i++)
        {
            var layer = i / (PerRow * Rows);
            var row = i / PerRow % Rows;
            var position = new Vector3(-11.75f + i % PerRow * Spacing, layer * 0.7f, row * Spacing);
            spawner.Spawn(Props[i % Props.Length], position, Ease.Unset, PhysicsSpawnState.Enabled, SpawnReason.User);
        }
    }
}
