/*
 * Takes a location with a roastable sausage and a lamp through a save, a rebuild and a load, and
 * checks that both return in the state they were left in. Furnish adds the two objects to the
 * location the base fixture builds, together with the identifiers under which their parts are
 * saved. The test changes them, calls LeaveAndComeBack, and must then look them up again, because
 * the nodes it changed have been destroyed.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.StatesContainers;
using Kelp.Tinkerlot.Manipulation.Switch;

namespace Tinkerlot.Tests.Core;

/// <summary>States and switches of a location go through the store and come back with it.</summary>
[Collection("Engine")]
public sealed class KitchenStateStoreTests : LocationFixture
{
    [Fact]
    public void A_roasted_sausage_and_a_lamp_left_on_come_back_as_they_were_left()
    {
        Store.Load(Scene);
        SeedCharacters();
        Live<MovableObject>("Sausage").GetComponent<RoastedContainer>()!.ChangeState("Roasted", sendStats: true);
        Lamp.Switch();

        LeaveAndComeBack();

        // Fetched anew, since the sausage from before the reload no longer exists.
        var sausage = Live<MovableObject>("Sausage");
        Assert.Equal("Roasted", sausage.GetComponent<RoastedContainer>()!.CurrentState);
        Assert.True(sausage.Node.Find("Roasted")!.ActiveSelf);
        // The item rule lists only CanBePlacedToHand and Ingredient, so Food can only come from
        // the restored "Roasted" state.
        Assert.True(sausage.ItemCurrentFlags.HasFlag(ItemType.Food));
        Assert.True(Lamp.TapState);
        Assert.True(Lamp.Node.Find("Light")!.ActiveSelf);
    }

    /// <summary>
    /// The base constructor calls this through BuildLocation, before any constructor body of this
    /// class could run, and each Reload calls it again. It must therefore build everything from
    /// scratch and return the same guid for the same part each time, or the saved state would find
    /// no owner.
    /// </summary>
    protected override IEnumerable<Kelp.Tinkerlot.Config.SceneConfig.Node2Guid> Furnish(Node props)
    {
        Rule("Sausage", ItemType.CanBePlacedToHand | ItemType.Ingredient);
        var sausage = Movable("Sausage", new Vector3(2f, 0f, 2f), props);
        RoastedContainer roast;
        using (World.BeginConstruction())
        {
            var raw = Child(sausage.Node, "Default");
            var roasted = Child(sausage.Node, "Roasted");
            // The sausage starts raw: only "Default" is active, so an active "Roasted" child after
            // the reload proves the state was restored.
            roasted.SetActive(false);
            roast = sausage.Node.AddComponent<RoastedContainer>();
            SetField(roast, "_states", new List<Node?> { raw, roasted });
        }

        ActiveStateSwitch lamp;
        using (World.BeginConstruction())
        {
            var node = new Node("Lamp");
            node.SetParent(Objects.Find("STATIC"), keepWorldPose: false);
            var light = Child(node, "Light");
            light.SetActive(false);
            lamp = node.AddComponent<ActiveStateSwitch>();
            SetField(lamp, "_targets", new Node?[] { light });
        }

        return
        [
            new() { sceneObject = sausage, guid = "g-sausage" },
            new() { sceneObject = roast, guid = "g-roast" },
            new() { sceneObject = lamp, guid = "g-lamp" },
        ];
    }

    /// <summary>
    /// Looked up on each access, so it gives the lamp of the current location, also after a reload.
    /// </summary>
    private static ActiveStateSwitch Lamp => Objects.Find("STATIC/Lamp")!.GetComponent<ActiveStateSwitch>()!;
}
