/*
 * Checks the lists of live components that each world keeps for types marked as tracked. The
 * nested types at the end supply the cases: a tracked base class, a tracked class derived from it
 * that also carries a tracked interface, and a class reachable only through that interface. The
 * tests build nodes in the current world and compare the lists with expected components, with a
 * full search or with an allocation count.
 */
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Core;

public sealed class TrackerTests : WorldFixture
{
    [Fact]
    public void ATrackedTypeListsItsLiveComponentsAndThoseOfDerivedTypes()
    {
        var shelf = new Node("Shelf");
        var toy = new Node("Toy").AddComponent<Toy>();
        var ball = new Node("Ball").AddComponent<Ball>();
        var book = new Node("Book").AddComponent<Book>();
        ball.Node.SetParent(shelf);
        // Sorting by name keeps the comparison independent of the order in which the list holds
        // its components.
        Assert.Equal([ball, toy], Objects.Tracked<Toy>().OrderBy(t => t.Name));
        Assert.Equal([ball], Objects.Tracked<Ball>());
        Assert.Equal([ball, book], Objects.Tracked<IShelved>().OrderBy(t => ((Component)t).Name));

        // Two ways out of the list: toy is disabled itself, while ball only loses its active
        // parent. Nothing touches book, so it stays.
        toy.Enabled = false;
        shelf.SetActive(false);
        Assert.Empty(Objects.Tracked<Toy>());
        Assert.Equal([book], Objects.Tracked<IShelved>());

        shelf.SetActive(true);
        toy.Enabled = true;
        book.Node.DestroyImmediate();
        Assert.Equal([ball, toy], Objects.Tracked<Toy>().OrderBy(t => t.Name));
        Assert.Equal([ball], Objects.Tracked<IShelved>());
    }

    [Fact]
    public void EachWorldTracksOnlyItsOwnComponents()
    {
        var here = new Node("Here").AddComponent<Ball>();
        var elsewhere = new World();
        World.Current = elsewhere;
        var there = new Node("There").AddComponent<Ball>();
        // Disabled after it was added, so the second world lists only back.
        there.Enabled = false;
        var back = new Node("Back").AddComponent<Ball>();

        Assert.Equal([back], Objects.Tracked<Toy>());
        Assert.Equal([back], Objects.Tracked<IShelved>());
        // On the left World is the type, on the right the fixture's own world; switching back
        // brings that world's list into view again.
        World.Current = World;
        Assert.Equal([here], Objects.Tracked<Toy>());
        Assert.Equal([here], Objects.Tracked<IShelved>());
    }

    [Fact]
    public void ComponentsMadeInAConstructionAreTrackedOnceTheyWakeAndUntrackedTypesAreRefused()
    {
        Toy toy;
        // Components wake only when this scope ends, so the list is still empty inside it.
        using (World.BeginConstruction())
        {
            toy = new Node("Toy").AddComponent<Toy>();
            Assert.Empty(Objects.Tracked<Toy>());
        }

        Assert.Equal([toy], Objects.Tracked<Toy>());
        // Arguments are evaluated left to right, so the list is fetched before the wall's collider
        // exists; it has to be a live view for the collider to show up in it.
        Assert.Single(Objects.Tracked<Collider>(), new Node("Wall").AddComponent<BoxCollider>());
        // Book carries no mark of its own, and having a tracked interface is not enough to ask for
        // it by class.
        Assert.Throws<InvalidOperationException>(() => Objects.Tracked<Book>());
    }

    [Fact]
    public void ATrackedListPutInSearchOrderIsWhatASearchFinds()
    {
        var kept = new Node("Kept");
        kept.AddComponent<Ball>();
        kept.KeepAlive();
        var extra = World.AddScene("Extra");
        var late = World.CreateNode("Late", extra);
        late.AddComponent<Toy>();
        var shelf = new Node("Shelf");
        var low = new Node("Low");
        var high = new Node("High");
        high.SetParent(shelf);
        low.SetParent(shelf);
        // low joined the shelf after high but now comes before it, while high gets its component
        // first, so creation order and search order differ.
        low.SiblingIndex = 0;
        high.AddComponent<Toy>();
        low.AddComponent<Ball>();
        shelf.AddComponent<Toy>();
        low.AddComponent<Toy>();
        new Node("Floor").AddComponent<Ball>();

        var tracked = Objects.TrackedInSearchOrder<Toy>();
        var compared = Objects.Tracked<Toy>().ToList();
        compared.Sort(SearchOrder.Instance);

        Assert.Equal(Objects.FindAllOfType<Toy>(), tracked);
        Assert.Equal(tracked, compared);
        Assert.Equal(7, tracked.Count);

        // Only the hierarchy changes here, no component comes or goes, and the order must still
        // follow.
        high.SiblingIndex = 0;
        Assert.Equal(Objects.FindAllOfType<Toy>(), Objects.TrackedInSearchOrder<Toy>());
    }

    [Fact]
    public void SortingInSearchOrderAgainAllocatesNothing()
    {
        var shelf = new Node("Shelf");
        for (var i = 0; i < 50; i++)
        {
            var row = new Node("Row " + i);
            row.SetParent(shelf);
            new Node("Toy").AddComponent<Toy>().Node.SetParent(row);
        }

        var toys = Objects.Tracked<Toy>().ToList();
        toys.Reverse();
        // The first sort lets any one-time allocation happen before measuring; reversing again
        // gives the measured sort real work to do.
        SearchOrder.Sort(toys);
        toys.Reverse();
        var before = GC.GetAllocatedBytesForCurrentThread();
        SearchOrder.Sort(toys);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(Objects.FindAllOfType<Toy>(), toys);
        Assert.Equal(0, allocated);
    }

    [Tracked]
    private interface IShelved;

    [Tracked]
    private class Toy : Component;

    /// <summary>
    /// One component listed under three types: Ball, Toy and IShelved.
    /// </summary>
    [Tracked]
    private sealed class Ball : Toy, IShelved;

    private sealed class Book : Component, IShelved;
}
