using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.UI;

namespace Kelp.UI;

/// <summary>
/// The strip of the decorating screen: every decoration of the location that hangs nowhere waits in it, and
/// goes back where it lay when the strip goes away, so none is left parked out of sight.
/// </summary>
public class ChristmasTreePanelPopup : ObjectsPanelPopup
{
    public const string HelperName = "ChristmassToys_Helper";

    private readonly Dictionary<MovableObject, Home> _homes = [];

    public static bool IsDecoration(MovableObject movableObject) =>
        ItemTypeHelper.HasFlag(movableObject.ItemCurrentFlags, ItemType.ChristmassToy);

    /// <summary>Parks every decoration of the location that no slot holds, under the one helper node of the location.</summary>
    public void Init()
    {
        Helper ??= Objects.Find(HelperName) ?? new Node(HelperName);
        var decorations = Decorations();
        CharacterPortraits.Give(decorations);
        foreach (var decoration in decorations)
        {
            if (!decoration.IsAttached)
            {
                _homes.TryAdd(decoration, Home.Of(decoration));
            }
        }

        Fill(decorations);
    }

    /// <summary>A decoration dropped on the strip from the tree or the ground comes back, when the strip goes, where it was let go.</summary>
    public override bool TryToTransmitMovableObjectFromGame(MovableObject? movableObject)
    {
        if (movableObject != null)
        {
            _homes.TryAdd(movableObject, Home.Of(movableObject));
        }

        return base.TryToTransmitMovableObjectFromGame(movableObject);
    }

    /// <summary>Every decoration still waiting in the strip goes back where it lay, shown, and the strip is emptied.</summary>
    public void ReturnAll()
    {
        foreach (var (decoration, home) in _homes)
        {
            if (!decoration.IsDestroyed && decoration.WasDroppedToPanel)
            {
                home.PutBack(decoration);
            }
        }

        _homes.Clear();
        Fill([]);
    }

    protected override void OnDestroyed()
    {
        ReturnAll();
        base.OnDestroyed();
    }

    private List<MovableObject> Decorations()
    {
        var decorations = new List<MovableObject>();
        foreach (var movableObject in Objects.TrackedInSearchOrder<MovableObject>())
        {
            if (IsDecoration(movableObject))
            {
                decorations.Add(movableObject);
            }
        }

        return decorations;
    }

    /// <summary>Where a decoration lay before it was parked, and whether it moved by itself there.</summary>
    private readonly record struct Home(Node? Parent, Vector3 Position, Quaternion Rotation, bool Physics)
    {
        public static Home Of(MovableObject movableObject) => new(
            movableObject.Node.Parent,
            movableObject.Transform.Position,
            movableObject.Transform.Rotation,
            movableObject.GetComponent<Rigidbody>() is { IsKinematic: false });

        public void PutBack(MovableObject movableObject)
        {
            movableObject.Node.SetParent(Parent is { IsDestroyed: false } ? Parent : null);
            movableObject.Transform.Position = Position;
            movableObject.Transform.Rotation = Rotation;
            movableObject.WasDroppedToPanel = false;
            movableObject.SetVisible(true);
            movableObject.EnablePhysics(Physics);
        }
    }
}
