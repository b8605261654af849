using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Tweening;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Generators;

/// <summary>Makes an item of its list at its spot, at once or after its delay, while more of it may exist.</summary>
public class ItemsGenerator : SceneObject
{
    private const string KeyItem = "Key";

    [Field] private List<string> _items = [];
    [Field] private float _delay = 0f;
    [Field] private Node? _spot = null;
    private bool _generating;

    public event Action<MovableObject>? Generated;

    [Dependency]
    public MovableObjectSpawner? MovableObjectSpawner { get; set; }

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    /// <summary>Starts making one item picked at random; false when it may not be made or one is under way.</summary>
    public bool CanGenerate()
    {
        if (_items.Count == 0 || _generating) return false;
        var item = _items[Random.Shared.Next(_items.Count)];
        if (!MayCreate(item)) return false;
        Generate(item);
        return true;
    }

    public void Generate(string itemName)
    {
        _generating = true;
        StartRoutine(GenerateAfterDelay(itemName));
    }

    private bool MayCreate(string item) => item == KeyItem || (ObjectIndexer?.IsNewElementAvailable(item) ?? true);

    private IEnumerator GenerateAfterDelay(string itemName)
    {
        if (_delay > 0f) yield return new WaitSeconds(_delay);
        _generating = false;
        if (MovableObjectSpawner is not { } spawner) yield break;
        var spot = _spot ?? Node;
        var item = spawner.Spawn(itemName, spot.Transform.Position, Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.Generator);
        item.Node.SetParent(spot);
        item.IsAttached = true;
        Generated?.Invoke(item);
    }
}
