/*
 * Tests where a HandleProvider puts an object when a slot accepts it and how OnPlaced settles it
 * afterwards. Poses are matched by slot name, alone or prefixed with the owner's name, and are
 * written straight into the private _handles list. The landing point comes out of Accept, while
 * position, rotation and scale are corrected only by the later OnPlaced call.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Handles;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Manipulation;

public sealed class HandleProviderTests : GameFixture
{
    private static readonly AcceptInfo ByCode = new(AcceptType.CodeAccept);

    [Fact]
    public void The_pose_for_the_owner_and_slot_wins_over_the_pose_for_the_slot_alone_and_the_first_of_two_is_used()
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        var tray = Movable("Tray", Vector3.Zero);
        var traySlot = Slot("Spot", new Vector3(0f, 1f, 0f), parent: tray.Node);
        var otherSlot = Slot("Spot", new Vector3(5f, 1f, 0f));
        var cup = Movable("Cup", new Vector3(0f, 3f, 0f));
        // The slot-only pose comes first, so plain list order would choose it for the tray; the
        // two Tray/Spot poses then show which duplicate is taken.
        SetField(cup.GetComponent<HandleProvider>()!, "_handles", new List<Handle>
        {
            Pose("Spot", new Vector3(0f, 0.2f, 0f)),
            Pose("Tray/Spot", new Vector3(0f, 0.5f, 0f)),
            Pose("Tray/Spot", new Vector3(0f, 0.9f, 0f)),
        });

        traySlot.Accept(cup, out var onTray, ByCode);
        // The cup has to leave the first slot before the second one is offered it.
        traySlot.Reject();
        otherSlot.Accept(cup, out var elsewhere, ByCode);

        // The tray slot is at height 1 and its pose adds 0.5, giving 1.5. The other slot has no
        // owner, so the plain pose adds 0.2, giving 1.2 at x = 5.
        Assert.Equal(new Vector3(0f, 1.5f, 0f), onTray);
        Assert.Equal(new Vector3(5f, 1.2f, 0f), elsewhere);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Settled_in_a_slot_without_a_pose_an_object_sits_at_the_slot_straightened_as_its_layer_says(bool propsLayer)
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        var slot = Slot("Shelf", Vector3.Zero);
        slot.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        var cup = Movable("Cup", new Vector3(0f, 2f, 0f));
        if (!propsLayer)
        {
            cup.Node.Layer = Layers.Default.LayerIndex;
        }

        slot.Accept(cup, out var landing, ByCode);
        // Position, rotation and scale are all disturbed so that each check below proves a reset
        // by OnPlaced.
        cup.Transform.LocalPosition = new Vector3(0.3f, 0.1f, 0f);
        cup.Transform.LocalRotation = Rotation.Euler(20f, 30f, 40f);
        cup.Transform.LocalScale = new Vector3(2f);

        cup.GetComponent<HandleProvider>()!.OnPlaced(cup);

        Assert.Equal(slot.Transform.Position, landing);
        Assert.Equal(Vector3.Zero, cup.Transform.LocalPosition);
        Assert.Equal(Vector3.One, cup.Transform.LocalScale);
        if (propsLayer)
        {
            // The sine is zero at both 0 and 180 degrees, so either facing passes. The angle is
            // the world one, so the slot's quarter turn must not show in it.
            Assert.Equal(0f, MathF.Sin(cup.Transform.EulerAngles.Y * MathF.PI / 180f), 0.01f);
            Assert.Equal(0f, cup.Transform.LocalEulerAngles.Z, 0.01f);
        }
        else
        {
            // A quaternion and its negative are the same rotation, so the absolute dot product is
            // compared with 1.
            Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Quaternion.Identity, cup.Transform.LocalRotation)), 0.0001f);
        }
    }

    [Fact]
    public void Settled_outside_any_slot_an_object_is_straightened_and_with_a_pose_the_scale_is_left_to_it()
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        var cup = Movable("Cup", Vector3.Zero);
        cup.Transform.LocalRotation = Rotation.Euler(10f, 20f, 30f);
        var handles = cup.GetComponent<HandleProvider>()!;

        handles.OnPlaced(cup);

        Assert.Equal(Quaternion.Identity, cup.Transform.LocalRotation);
        var slot = Slot("Shelf", Vector3.Zero);
        // The pose is added only now, so the first OnPlaced ran without one.
        SetField(handles, "_handles", new List<Handle> { Pose("Shelf", Vector3.Zero, scale: 0.5f) });
        slot.Accept(cup, out _, ByCode);
        handles.OnPlaced(cup);
        Assert.Equal(new Vector3(0.5f), cup.Transform.LocalScale);
    }

    /// <summary>
    /// The name may be a slot or an owner and slot joined by a slash; the position is an offset
    /// from the slot.
    /// </summary>
    private static Handle Pose(string slotName, Vector3 position, float scale = 1f) => new()
    {
        SlotName = slotName,
        SlotTransform = new MiniTransform { localPosition = position, localScale = new Vector3(scale) },
    };
}
