using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Routines;
using Engine.Tweening;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Engine;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot;

/// <summary>
/// A gift box that wraps one object: it keeps the object's identifier in its saved state, and a tap unwraps it
/// once: the box opens with an effect and a sound, and the object stands where the box stood. A box whose
/// object is gone opens to nothing.
/// </summary>
public class PresentBox : SceneObject, IStateSerializable
{
    public const string PackedKey = "PackedMovableObjectGuid";
    public const float LookUpSeconds = 0.2f;
    public const float OpenSeconds = 1f;
    private const string CollisionNode = "Collision";

    public string PackedMovableObjectGuid = "";

    [Field] private Node? _unpackingFX = null;
    [Field] private SlotDropDetector? _slot = null;
    private bool _isPacking = true;
    private UniqueId _uniqueId;

    [Dependency]
    public MovableObjectSpawner? Spawner { get; set; }

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    public UniqueId UniqueId
    {
        get => _uniqueId;
        set => _uniqueId = value;
    }

    public bool IsPacking => _isPacking;

    /// <summary>Saved state goes through the interface only, so that copying a box never reads or applies it.</summary>
    ObjectState? IStateSerializable.State
    {
        get => new() { [PackedKey] = PackedMovableObjectGuid };
        set => Restore(value);
    }

    private MovableObject? Box => GetComponent<MovableObject>();

    public void Pack(MovableObject content)
    {
        PackedMovableObjectGuid = content.UniqueId.Guid ?? "";
        content.IsPacked = true;
        _isPacking = true;
    }

    public void Unpack()
    {
        if (!_isPacking)
        {
            return;
        }

        _isPacking = false;
        if (_unpackingFX != null)
        {
            OneOffEffects.Play(_unpackingFX, Transform);
        }

        Sound.PresentOpen.Play(Transform);
        StartRoutine(Unpacking());
    }

    private void Restore(ObjectState? state)
    {
        PackedMovableObjectGuid = state != null && state.TryReadText(PackedKey, Node.Name, out var guid) ? guid ?? "" : "";
        if (Box is { IsAttached: false } box)
        {
            box.EnablePhysics(true);
        }
    }

    private IEnumerator Unpacking()
    {
        if (PackedMovableObjectGuid.Length == 0)
        {
            yield return null;
        }

        var content = ObjectIndexer.GetMovableObjectById(PackedMovableObjectGuid);
        yield return new WaitSeconds(LookUpSeconds);
        Box?.SetVisible(false);
        yield return new WaitSeconds(OpenSeconds);
        if (content is { IsDestroyed: false })
        {
            Unwrap(content);
        }
        else
        {
            Log.Warning(Node.Name + ": the present's content " + PackedMovableObjectGuid + " is not in the location; it opens to nothing");
        }

        if (Box is { } box)
        {
            Spawner?.Despawn(box, Ease.OutQuint, tweening: true);
        }
    }

    /// <summary>The object comes out where the box stands, as it was before it was packed.</summary>
    private void Unwrap(MovableObject content)
    {
        content.IsPacked = false;
        content.Node.SetParent(null);
        content.Transform.LocalScale = System.Numerics.Vector3.One;
        content.Transform.Position = Transform.Position;
        if (content.Node.Find(CollisionNode) is { } collision)
        {
            if (_slot?.AttachedMovableObject is { } held)
            {
                collision.Layer = held.Node.Layer;
            }

            if (collision.GetComponent<Collider>() is { } collider)
            {
                collider.Enabled = true;
            }
        }

        content.EnableInteractiveObjects();
        _slot?.Reject();
    }
}
