/*
 * Tests how a MostFreeTrigger ranks the SpaceCounters below its node by how many colliders sit in
 * each one's trigger volume. The constructor builds three live spots and one inactive one under a
 * single picker, and each test drops kinematic things onto spots with Put. Counts change only as
 * physics steps run, so a test must call Frames between Put and reading an order that depends on
 * them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Manipulation.FreeSpace;
using Tinkerlot.Tests.Core;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>Three spots a metre apart, each a trigger volume with a space counter, under one picker.</summary>
public sealed class FreeSpaceTests : GameFixture
{
    private readonly MostFreeTrigger _picker;
    private readonly Dictionary<string, SpaceCounter> _spots = [];

    public FreeSpaceTests()
    {
        using (World.BeginConstruction())
        {
            var node = new Node("Spots");
            // The volumes are 0.6 wide and a metre apart, leaving gaps of 0.4, so a thing put at
            // one spot is counted by that spot alone.
            foreach (var (name, x) in new[] { ("A", 0f), ("B", 1f), ("C", 2f) })
            {
                var spot = Child(node, name, new Vector3(x, 0f, 0f));
                spot.Layer = Layers.SpaceChecker.LayerIndex;
                var volume = spot.AddComponent<BoxCollider>();
                volume.Size = new Vector3(0.6f);
                volume.IsTrigger = true;
                _spots[name] = spot.AddComponent<SpaceCounter>();
            }

            // An inactive counter that no result may contain: asking for five spots below still
            // gives three.
            var hidden = Child(node, "Hidden", new Vector3(3f, 0f, 0f));
            hidden.AddComponent<SpaceCounter>();
            hidden.SetActive(false);
            _picker = node.AddComponent<MostFreeTrigger>();
        }
    }

    [Fact]
    public void EveryCountIsZeroUntilTheFirstStepSoTheFirstSpotWins()
    {
        // A is made the fullest spot, yet it is still picked, because without a step all counts
        // tie at zero and the first one wins.
        Put("A", colliders: 1);

        Assert.All(_spots.Values, counter => Assert.Equal(0, counter.Count));
        Assert.Same(_spots["A"], _picker.GetFreeSpaceCounter());
    }

    /// <summary>A stay counts once per collider per step: two colliders of one object count 2. An item held by a stand has trigger colliders, and counts too.</summary>
    [Fact]
    public void SpotsAreOrderedByTheCollidersInThemAndTiesGoToTheFirst()
    {
        Put("A", colliders: 2);
        Put("B", colliders: 1, asHeld: true);
        Frames(10);

        Assert.Equal((2, 1, 0), (_spots["A"].Count, _spots["B"].Count, _spots["C"].Count));
        Assert.Same(_spots["C"].Transform, _picker.GetFreeTransform());
        // Ascending by count: C with 0, B with 1, A with 2. Asking for more spots than there are
        // gives a shorter list, not an error.
        Assert.Equal(["C", "B", "A"], _picker.GetFreeTransform(5).Select(spot => spot.Node.Name));
        Put("C", colliders: 1);
        Frames(10);
        // B and C now both hold 1, so their order under the node decides, and the limit of two
        // leaves out A with 2.
        Assert.Equal(["B", "C"], _picker.GetFreeTransform(2).Select(spot => spot.Node.Name));
    }

    [Fact]
    public void APickerWithoutCountersSaysSoAndOffersNoSpot()
    {
        using var log = new LogCapture();
        MostFreeTrigger empty;
        using (World.BeginConstruction())
        {
            empty = new Node("Nowhere").AddComponent<MostFreeTrigger>();
        }

        Assert.Contains("Not found space counters", log.Errors);
        Assert.Null(empty.GetFreeSpaceCounter());
        Assert.Null(empty.GetFreeTransform());
        Assert.Empty(empty.GetFreeTransform(3));
    }

    /// <summary>An object on a kinematic body at the spot, with that many colliders, triggers when it is held as a stand holds its items.</summary>
    private void Put(string spot, int colliders, bool asHeld = false)
    {
        using (World.BeginConstruction())
        {
            var item = new Node("Thing") { Layer = Layers.Props.LayerIndex };
            item.Transform.Position = _spots[spot].Transform.Position;
            item.AddComponent<Rigidbody>().IsKinematic = true;
            for (var i = 0; i < colliders; i++)
            {
                // Parts rise by 0.05 and are 0.1 in size, so they overlap each other but are still
                // separate colliders, and one or two of them stay well inside the volume.
                var part = Child(item, "Part" + i, new Vector3(0f, 0.05f * i, 0f));
                part.Layer = item.Layer;
                var box = part.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.1f);
                box.IsTrigger = asHeld;
            }
        }
    }
}
