/*
 * Checks how a movable object gathers its serializable parts, how a group state is handed out to
 * them by index, and how the upward search for a parent component is bounded. The order of the
 * parts matters because GroupState keys are positions in that list. The trees are built in a
 * GameWorld of the test's own, and the parts are added in the build callbacks, which is why
 * several locals are assigned there.
 */
using Engine.Core;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Manipulation;

public sealed class PartsTests
{
    [Fact]
    public void PartsComeInTheirFixedOrderWithoutInactiveOrCarriedOnes()
    {
        using var world = new GameWorld();
        Part onRoot = null!, lid = null!, later = null!;
        Part? hiddenPart = null;
        MovableObject carried = null!;
        var plate = Fixtures.Movable("Plate", build: root =>
        {
            var lidNode = Fixtures.Child(root, "Lid");
            lid = lidNode.AddComponent<Part>();
            var hidden = Fixtures.Child(root, "Hidden");
            hidden.SetActive(false);
            hiddenPart = hidden.AddComponent<Part>();
            later = Fixtures.Child(root, "Later").AddComponent<Part>();
            // The root's part is added last but expected right after the plate itself, so the
            // order must follow the tree and not the time of adding.
            onRoot = root.AddComponent<Part>();
        });
        // The cup hangs below Lid but is a movable object itself, so its part belongs to the cup
        // and must not show up among the plate's parts.
        carried = Fixtures.Movable("Cup", parent: plate.Node.Find("Lid"), build: root => root.AddComponent<Part>());

        var parts = plate.StateSerializableParts().ToList();

        Assert.Equal<IStateSerializable>([plate, onRoot, lid, later], parts);
        // The cup's own list holds the cup and its one part.
        Assert.Equal(2, carried.StateSerializableParts().Count());
        Assert.Equal(parts, plate.StateSerializableParts());
        Assert.NotNull(hiddenPart);
    }

    [Theory]
    [InlineData("a part added below", "Plate Plate Lid Rim")]
    [InlineData("a part destroyed", "Plate Plate")]
    [InlineData("a node switched off", "Plate Plate")]
    [InlineData("children reordered", "Plate Plate Rim Lid")]
    [InlineData("a node with a part moved in", "Plate Plate Lid Rim")]
    [InlineData("a carried cup stops being an object of its own", "Plate Plate Lid Cup")]
    [InlineData("gathered while its holder was off, then switched on", "Plate Plate Lid")]
    public void PartsGatheredAgainFollowWhatChangedSinceTheLastTime(string change, string expected)
    {
        using var world = new GameWorld();
        var holder = new Node("Holder");
        Part lid = null!;
        Node rim = null!;
        var plate = Fixtures.Movable("Plate", parent: holder, build: root =>
        {
            root.AddComponent<Part>();
            lid = Fixtures.Child(root, "Lid").AddComponent<Part>();
            rim = Fixtures.Child(root, "Rim");
        });
        var cup = Fixtures.Movable("Cup", parent: rim, build: root => root.AddComponent<Part>());
        var loose = Fixtures.Child(holder, "Loose");
        loose.AddComponent<Part>();
        // This first gathering gives any remembered result a chance to go stale before the change.
        // "Plate" comes twice because the movable object and the part on its root share one node.
        Assert.Equal("Plate Plate Lid", Names(plate.StateSerializableParts()));

        switch (change)
        {
            case "a part added below": rim.AddComponent<Part>(); break;
            case "a part destroyed": lid.DestroyImmediate(); break;
            case "a node switched off": lid.Node.SetActive(false); break;
            // Gathers once more after adding the part, so the new sibling order is the only thing
            // that has changed before the final check.
            case "children reordered": rim.AddComponent<Part>(); plate.StateSerializableParts(); rim.SiblingIndex = 0; break;
            // The moved node is renamed "Rim" and supplies the expected name, since the original
            // rim node carries no part.
            case "a node with a part moved in": loose.Name = "Rim"; loose.SetParent(rim); break;
            // Only the movable component is destroyed. The cup's node and part remain and now
            // count as the plate's, so "Cup" appears once.
            case "a carried cup stops being an object of its own": cup.DestroyImmediate(); break;
            case "gathered while its holder was off, then switched on":
                holder.SetActive(false);
                // Below an inactive holder only the plate itself is gathered, and that short list
                // must not survive the holder being switched on again.
                Assert.Equal("Plate", Names(plate.StateSerializableParts()));
                holder.SetActive(true);
                break;
        }

        Assert.Equal(expected, Names(plate.StateSerializableParts()));
    }

    [Fact]
    public void AGroupGivesEachPartTheStateOfItsIndexAndIgnoresKeysWithoutAPart()
    {
        using var world = new GameWorld();
        Part lid = null!;
        var plate = Fixtures.Movable("Plate", build: root => lid = Fixtures.Child(root, "Lid").AddComponent<Part>());
        var lidState = new ObjectState { ["State"] = "Open" };
        var group = new GroupState();
        // Index 0 is the plate and index 1 the lid. Index 7 lies past the end of the list and must
        // be passed over without an error.
        group.Items[1] = new FullObjectState { State = lidState };
        group.Items[7] = new FullObjectState { State = new ObjectState() };

        plate.SetGroupState(group);

        Assert.Same(lidState, lid.State);
    }

    [Fact]
    public void TheUpwardSearchStopsAtTheFirstMovableObjectAndSkipsItsStart()
    {
        using var world = new GameWorld();
        var holder = new Node("Holder");
        var outerSlot = holder.AddComponent<Slot>();
        Node slotNode = null!;
        var plate = Fixtures.Movable("Plate", parent: holder, build: root =>
        {
            slotNode = Fixtures.Child(root, "SlotNode");
            slotNode.AddComponent<Slot>();
        });
        var onRoot = plate.Node.AddComponent<Slot>();

        // The slot on the starting node is skipped and the one on the plate's root is found, so
        // the node with the movable object is still searched before the search stops.
        Assert.Same(onRoot, slotNode.FindParentInMovable<Slot>());
        // Starting on the plate itself, neither its own slot nor its own movable object counts, so
        // the search goes on to the holder.
        Assert.Same(outerSlot, plate.Node.FindParentInMovable<Slot>());
        Assert.Null(Fixtures.Child(slotNode, "Deep").FindParentInMovable<ActionProbe>());
    }

    private static string Names(IEnumerable<IStateSerializable> parts) => string.Join(' ', parts.Select(part => ((Component)part).Node.Name));
}
