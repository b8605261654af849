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
        Assert.Equal([ball, toy], Objects.Tracked<Toy>().OrderBy(t => t.Name));
        Assert.Equal([ball], Objects.Tracked<Ball>());
        Assert.Equal([ball, book], Objects.Tracked<IShelved>().OrderBy(t => ((Component)t).Name));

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
    public void ComponentsMadeInAConstructionAreTrackedOnceTheyWakeAndUntrackedTypesAreRefused()
    {
        Toy toy;
        using (World.BeginConstruction())
        {
            toy = new Node("Toy").AddComponent<Toy>();
            Assert.Empty(Objects.Tracked<Toy>());
        }

        Assert.Equal([toy], Objects.Tracked<Toy>());
        Assert.Single(Objects.Tracked<Collider>(), new Node("Wall").AddComponent<BoxCollider>());
        Assert.Throws<InvalidOperationException>(() => Objects.Tracked<Book>());
    }

    [Tracked]
    private interface IShelved;

    [Tracked]
    private class Toy : Component;

    [Tracked]
    private sealed class Ball : Toy, IShelved;

    private sealed class Book : Component, IShelved;
}
