/*
 * Sets the stage that the consume and garbage tests share: item rules, an indexer, a spawner with
 * two templates, a zoom helper and one character with a food slot. The constructor builds these in
 * order and ends by running frames, so a test starts on a scene that has already been updated. A
 * test then passes an item to Offer, which calls the slot's Accept, and to Settle, which lowers
 * the item; IsGone and RunSeconds serve the checks that follow.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Content;

/// <summary>
/// The registry, a spawner of a few props, the lift helper, and a character "CHA_Brindo" with a mouth that
/// takes food; props are built in code as their templates are.
/// </summary>
public abstract class ConsumeFixture : GameFixture
{
    protected const string MouthName = "Mouth";

    protected ConsumeFixture()
    {
        Rule("Apple", ItemType.Food | ItemType.CanBePlacedToHand);
        Rule("Pie", ItemType.Food | ItemType.CanBePlacedToHand);
        Rule("Ball", ItemType.CanBePlacedToHand);
        Rule("Pan", ItemType.CanBePlacedToHand | ItemType.CanBePlacedOnFire | ItemType.Food);
        Rule("Cup", ItemType.CanBePlacedToHand);
        Rule("CHA_Brindo", ItemType.Character);
        Indexer = Registry();
        Indexer.Node.KeepAlive();
        using (World.BeginConstruction())
        {
            var spawnerNode = new Node("MovableObjectSpawner");
            spawnerNode.KeepAlive();
            Spawner = spawnerNode.AddComponent<MovableObjectSpawner>();
            // Both entries live in the template scene, apart from the items a test makes; a rule
            // whose result is "Pie" relies on that entry being here.
            SetField(Spawner, "_objects", new List<MovableObject>
            {
                Movable<MovableObject>("Apple", Vector3.Zero, scene: World.TemplateScene),
                Movable<MovableObject>("Pie", Vector3.Zero, scene: World.TemplateScene),
            });
            var camera = new Node("Main Camera");
            camera.KeepAlive();
            Zoom = camera.AddComponent<AnimatedZoomHelper>();
        }

        Container.RegisterInstance(Spawner);
        Container.RegisterInstance(Zoom);
        Brindo = Movable<CharacterMovableObject>("CHA_Brindo", new Vector3(0f, 0f, 1f));
        Mouth = Slot<MouthSlotDropDetector>(MouthName, new Vector3(0f, 1f, 1f), ItemType.Food, Brindo.Node);
        Frames();
    }

    protected ObjectIndexer Indexer { get; }

    protected MovableObjectSpawner Spawner { get; }

    protected AnimatedZoomHelper Zoom { get; }

    protected CharacterMovableObject Brindo { get; }

    protected MouthSlotDropDetector Mouth { get; }

    /// <summary>
    /// The landing position is discarded, so a test that checks it calls Accept itself.
    /// </summary>
    protected static SlotAcceptResult Offer(SlotDropDetector slot, MovableObject item, AcceptType type = AcceptType.AcceptByPoint) =>
        slot.Accept(item, out _, new AcceptInfo(type));

    /// <summary>The item lands at the slot as a release ends: lowered, then announced as settled.</summary>
    protected void Settle(MovableObject item)
    {
        Zoom.ZoomOut(item, item.Transform.Position, immediately: true);
        Frames();
    }

    /// <summary>
    /// True in either phase of removal: the node is given up and waiting, or the item is already
    /// destroyed.
    /// </summary>
    protected static bool IsGone(MovableObject item) => PendingDestroys.IsGivenUp(item.Node) || item.IsDestroyed;

    /// <summary>
    /// Counts 60 frames to a second and rounds up, so 1.2 s is 72 frames and 0.51 s (30.6) is 31.
    /// </summary>
    protected void RunSeconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));
}
