using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Tweening;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Generic;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.FreeSpace;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Generators;

/// <summary>
/// Makes an item of its list at the freest of its spots, at once or after its delay, while more of
/// that item may exist; an entry whose limit is reached leaves the list. "Key" entries always stay.
/// </summary>
public class ItemsGenerator : SceneObject
{
    private const string KeyItem = "Key";

    [Field] private List<Node> _itemsToGenerate = [];
    [Field] private string _item = "";
    [Field] private float _delay = 0f;
    private IFreeSpace? _freeSpace;
    private bool _isGenerate;
    private bool _canGenerate = true;
    private int _randomIndex;

    /// <summary>Raised with each item that <see cref="Generate"/> produced.</summary>
    public event Action<MovableObject>? Generated;

    [Dependency]
    public MovableObjectSpawner? MovableObjectSpawner { get; set; }

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    public virtual string Item => _item;

    protected IReadOnlyList<Node> ItemsToGenerate => _itemsToGenerate;

    /// <summary>Picks an item at random and, when it may be made and no generation is pending, starts making it; true exactly then.</summary>
    public bool CanGenerate()
    {
        var answer = RandomPick();
        var pending = _isGenerate;
        _canGenerate = answer;
        if (!pending && answer)
        {
            Generate();
        }

        return !pending && answer;
    }

    /// <summary>Makes an item now, or after the delay.</summary>
    public void Generate()
    {
        _isGenerate = true;
        if (_delay != 0f)
        {
            StartRoutine(GenerateDelayed());
        }
        else
        {
            ActualGeneration();
        }
    }

    public virtual Transform? GetFreeTransform() => _freeSpace?.GetFreeTransform();

    /// <summary>One item at a free spot; null when there is none.</summary>
    public virtual MovableObject? GenerateItem(bool animate) => GetFreeTransform() is { } spot ? CreateAt(spot, animate) : null;

    protected override void OnWake()
    {
        base.OnWake();
        _freeSpace = GetComponentInChildren<IFreeSpace>();
    }

    protected bool IsExtraElementAvailable(string item) => ObjectIndexer?.IsExtraElementAvailable(item) ?? true;

    /// <summary>The item made by the spot's own item generator, or spawned there, held by the spot and attached.</summary>
    protected MovableObject? CreateAt(Transform spot, bool animate)
    {
        if (spot.GetComponentInParent<IItemGenerator>() is { } generator && generator.Generate(Item) is { } made)
        {
            return made;
        }

        if (MovableObjectSpawner is not { } spawner)
        {
            return null;
        }

        var item = spawner.Spawn(Item, spot.Position, animate ? Ease.InOutElastic : Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.Generator);
        item.Node.SetParent(spot.Node);
        item.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        item.IsAttached = true;
        return item;
    }

    private bool RandomPick()
    {
        if (_itemsToGenerate.Count == 0)
        {
            return false;
        }

        _randomIndex = RandomUtils.Random.Next(_itemsToGenerate.Count);
        _item = _itemsToGenerate[_randomIndex].Name;
        return IsExtraElementAvailable(_item);
    }

    private IEnumerator GenerateDelayed()
    {
        yield return new WaitSeconds(_delay);
        ActualGeneration();
    }

    /// <summary>
    /// Drops the picked entry while its limit is reached and looks at the entry that takes its place;
    /// when the dropped entry was the last, the one before it. Stops without an item, leaving the
    /// generation pending, when nothing is left or a "Key" is over its limit.
    /// </summary>
    private void ActualGeneration()
    {
        while (_canGenerate)
        {
            if (_itemsToGenerate.Count == 0)
            {
                return;
            }

            _randomIndex = Math.Min(_randomIndex, _itemsToGenerate.Count - 1);
            _item = _itemsToGenerate[_randomIndex].Name;
            if (IsExtraElementAvailable(_item) || _item == KeyItem)
            {
                break;
            }

            _itemsToGenerate.RemoveAt(_randomIndex);
        }

        if (!IsExtraElementAvailable(_item) && _item == KeyItem)
        {
            return;
        }

        var item = GenerateItem(animate: true);
        _isGenerate = false;
        if (item != null)
        {
            Generated?.Invoke(item);
        }
    }
}
