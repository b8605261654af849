using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Tweening;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Engine;
using Kelp.Generic;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Spawn;

/// <summary>
/// Makes and removes the movable objects of a location; it sits on each location's node
/// "MovableObjectSpawner". <see cref="Ease.Unset"/> means no tween: the change applies at once.
/// </summary>
public class MovableObjectSpawner : SceneObject
{
    [Field] private List<MovableObject> _objects = [];
    private Dictionary<string, MovableObject>? _templatesByName;
    [Field] private float _spawnTime = 1f;
    [Field] private float _despawnTime = 1f;

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    public AnimationCurve? FloatAnimation;

    public Node? ForestFloatingEffectTemplate;

    public Node? ForestFloatingOnlySlotEffectTemplate;

    public Node? InteractionEffectTemplate;

    private ObjectIndexer Indexer => ObjectIndexer ?? throw new InvalidOperationException("The spawner has no object registry");

    /// <summary>A new object from the named template, with fresh identities, registered with the reason.</summary>
    public MovableObject Spawn(string name, Vector3 position, Ease easing, PhysicsSpawnState physicsState, SpawnReason reason)
    {
        var template = FindSpawnObject(name) ?? throw new InvalidOperationException("Not found node: " + name);
        var movableObject = InternalSpawn(template, position, easing, physicsState, index: true);
        Indexer.OnSpawn(movableObject, reason);
        return movableObject;
    }

    /// <summary>Whether the spawner can make objects of that name; a missing one is logged.</summary>
    public bool HasTemplate(string name) => FindSpawnObject(name) != null;

    public MovableObject SpawnRandom(string[] names, Vector3 position) =>
        Spawn(names[RandomUtils.Next(names.Length)], position, Ease.OutQuint, PhysicsSpawnState.Disabled, SpawnReason.User);

    /// <summary>
    /// A saved object made again with its saved identities and states; null when the group names no
    /// object, its template is missing, or its identity is already taken by an object in the location
    /// (logged), so that a restore can go on without it.
    /// </summary>
    public MovableObject? InitializeFromState(GroupState group, SpawnReason reason)
    {
        if (!group.Items.TryGetValue(0, out var root) || string.IsNullOrEmpty(root.UniqueId.Name))
        {
            return null;
        }

        if (Indexer.FindLiveObject(root.UniqueId.Guid) is { } holder)
        {
            Log.Warning("Saved " + root.UniqueId.Name + " claims the identity " + root.UniqueId.Guid + " of the "
                        + holder.Node.Name + " already in the location; it is dropped");
            return null;
        }

        var template = FindSpawnObject(root.UniqueId.Name);
        if (template == null)
        {
            return null;
        }

        var movableObject = InternalSpawn(template, Vector3.Zero, Ease.Unset, PhysicsSpawnState.Disabled, index: false);
        GiveSavedParts(movableObject, group);
        Indexer.OnSpawn(movableObject, reason);
        return movableObject;
    }

    /// <summary>Unregisters the object and removes it; an object already being despawned is left alone.</summary>
    public void Despawn(MovableObject movableObject, Ease easing, bool tweening)
    {
        if (movableObject.IsDestroyed || PendingDestroys.IsMarked(movableObject.Node))
        {
            return;
        }

        PendingDestroys.Mark(movableObject.Node);
        movableObject.InteractionDrop?.Node.SetActive(false);
        movableObject.EnablePhysics(false);
        movableObject.Collision.Node.SetActive(false);
        Indexer.OnDespawn(movableObject);
        if (easing == Ease.Unset)
        {
            FinalizeDespawn(movableObject);
            return;
        }

        movableObject.Graphics.Node.Transform.TweenScale(tweening ? 0f : 1f, _despawnTime)
            .SetEase(easing)
            .OnComplete(() => FinalizeDespawn(movableObject));
    }

    public void CreateEffects(Node? template, Vector3 position)
    {
        if (template != null)
        {
            OneOffEffects.Play(template, position);
        }
    }

    public void FinalizeDespawn(MovableObject movableObject) => movableObject.Node.Destroy();

    protected override void OnDestroyed() => _objects.Clear();

    private MovableObject? FindSpawnObject(string name)
    {
        if (!TemplatesByName.TryGetValue(name, out var template))
        {
            Log.Error("Not found node: " + name);
        }

        return template;
    }

    /// <summary>The templates by name, made at the first spawn; the first of two with one name wins.</summary>
    private Dictionary<string, MovableObject> TemplatesByName
    {
        get
        {
            if (_templatesByName != null)
            {
                return _templatesByName;
            }

            _templatesByName = new Dictionary<string, MovableObject>(_objects.Count, StringComparer.Ordinal);
            foreach (var template in _objects)
            {
                if (template != null)
                {
                    _templatesByName.TryAdd(template.Node.Name, template);
                }
            }

            return _templatesByName;
        }
    }

    /// <summary>Gives each part its saved identity and state by index, and a fresh identity to a part the group does not hold.</summary>
    private void GiveSavedParts(MovableObject movableObject, GroupState group)
    {
        var parts = movableObject.LendSavedParts();
        try
        {
            foreach (var (index, item) in group.Items)
            {
                if (index >= 0 && index < parts.Count)
                {
                    parts[index].UniqueId = item.UniqueId;
                    parts[index].State = item.State;
                }
            }

            for (var index = 0; index < parts.Count; index++)
            {
                if (string.IsNullOrEmpty(parts[index].UniqueId.Guid))
                {
                    Indexer.SetUniqueIdManually(movableObject, parts[index], index);
                }
            }
        }
        finally
        {
            MovableObjectExtensions.GiveBackSavedParts(parts);
        }
    }

    private MovableObject InternalSpawn(MovableObject template, Vector3 position, Ease easing, PhysicsSpawnState physicsState, bool index)
    {
        var movableObject = Instantiation.Instantiate(template.Node).GetComponent<MovableObject>()
            ?? throw new InvalidOperationException(template.Node.Name + " has no movable object");
        if (index)
        {
            Indexer.IndexMovableObject(movableObject, true);
        }

        movableObject.Transform.Position = position;
        if (physicsState != PhysicsSpawnState.Enabled)
        {
            movableObject.EnablePhysics(false);
        }

        if (easing == Ease.Unset)
        {
            return movableObject;
        }

        var graphics = movableObject.Graphics.Node.Transform;
        graphics.LocalScale = Vector3.Zero;
        graphics.TweenScale(1f, _spawnTime).SetEase(easing).OnComplete(() =>
        {
            if (physicsState == PhysicsSpawnState.Disabled)
            {
                movableObject.EnablePhysics(true);
            }
        });
        return movableObject;
    }
}
