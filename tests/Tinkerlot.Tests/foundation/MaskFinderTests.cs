using Engine.Core;
using EngineDI;
using EngineDI.Finders;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Foundation;

/// <summary>
/// Scene: Scene [Main Camera, Holder [Off (inactive) [Deep], On [Leaf]], Dim (inactive) [Inner]],
/// UI [Canvas [Header]], Main Camera, Hidden (inactive) [Secret].
/// </summary>
public class MaskFinderTests : SceneTestBase
{
    private readonly MaskFinder _finder = new();

    public MaskFinderTests()
    {
        var scene = new Node("Scene");
        Child(scene, "Main Camera");
        var holder = Child(scene, "Holder");
        Child(Child(holder, "Off", active: false), "Deep");
        Child(Child(holder, "On"), "Leaf");
        Child(Child(scene, "Dim", active: false), "Inner");
        Child(Child(new Node("UI"), "Canvas"), "Header");
        // Shares its name with a child of Scene, so the tests can tell a search at any depth from
        // one limited to roots.
        new Node("Main Camera");
        var hidden = new Node("Hidden");
        Child(hidden, "Secret");
        // Switching off the root hides Secret from the search, whereas Deep stays findable below
        // Off, which is inactive but not a root.
        hidden.SetActive(false);
    }

    [Theory]
    [InlineData("Main Camera", "Scene/Main Camera")]
    [InlineData("/Main Camera", "Main Camera")]
    [InlineData("Holder", "Scene/Holder")]
    [InlineData("Holder/*", "Scene/Holder/On")]
    [InlineData("/Scene/Holder/*/Leaf", "Scene/Holder/On/Leaf")]
    [InlineData("Off/Deep", "Scene/Holder/Off/Deep")]
    [InlineData("Deep", "Scene/Holder/Off/Deep")]
    [InlineData("Dim/Inner", "Scene/Dim/Inner")]
    [InlineData("UI/Canvas/Header", "UI/Canvas/Header")]
    [InlineData("/UI/*", "UI/Canvas")]
    public void Paths_that_find_a_node(string path, string expected) => Assert.Equal(expected, _finder.Find(path).Path);

    [Theory]
    [InlineData("/Holder", "Can't find game object \"/Holder\"")]
    [InlineData("Secret", "Can't find game object \"Secret\"")]
    [InlineData("Nowhere", "Can't find game object \"Nowhere\"")]
    [InlineData("Off/*", "Can't find game object \"/Scene/Holder/Off/*\"")]
    [InlineData("Dim/*", "Can't find game object \"/Scene/Dim/*\"")]
    [InlineData("On/*/*", "Can't find game object \"/Scene/Holder/On/Leaf/*\"")]
    [InlineData("UI/Canvas/Missing", "Can't find game object \"/UI/Canvas/Missing\"")]
    [InlineData("*/B", "Path can't start with symbol \"*\"!")]
    [InlineData("/*", "Path can't start with symbol \"*\"!")]
    [InlineData("A//B", "Invalid path: A//B")]
    [InlineData("A/", "Invalid path: A/")]
    [InlineData("", "Invalid path: ")]
    [InlineData("/", "Invalid path: /")]
    public void Paths_that_fail(string path, string message) =>
        Assert.Equal(message, Assert.Throws<ContainerException>(() => _finder.Find(path)).Message);

    [Fact]
    public void Search_from_a_start_node_walks_every_segment_from_it()
    {
        var ui = _finder.Find("/UI");
        // The start node itself is not part of the path, and a leading slash is refused because it
        // would contradict the given start.
        Assert.Equal("UI/Canvas/Header", _finder.Find("Canvas/Header", ui.Transform).Path);
        var error = Assert.Throws<ContainerException>(() => _finder.Find("/Canvas", ui.Transform));
        Assert.Equal("Remove first '/' to search from definite object", error.Message);
    }

    [Fact]
    public void Default_finder_uses_the_engine_find_of_active_nodes()
    {
        var finder = new DefaultFinder();
        Assert.Equal("Scene/Holder/On", finder.Find("Scene/Holder/On").Path);
        // Deep sits under the inactive Off. This finder misses it, although the mask finder
        // reaches it by the same name.
        Assert.Equal("Can't find game object \"Deep\"", Assert.Throws<ContainerException>(() => finder.Find("Deep")).Message);
    }

    [Fact]
    public void Kept_alive_roots_are_searched_after_the_scenes()
    {
        var kept = new Node("Kept");
        kept.KeepAlive();
        // The leading slash asks for a root, so the node must still count as one after KeepAlive.
        Assert.Same(kept, _finder.Find("/Kept"));
    }
}
