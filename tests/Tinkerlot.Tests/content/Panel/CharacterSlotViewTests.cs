/*
 * Checks how a character's slot view pictures an item in the panel. Init either shows a ready-made
 * sprite, or builds a scaled, unlit copy of the item's graphics under the view, or hides the view
 * when there is nothing to draw. MakeView builds a view whose box collider gives the frame to fit,
 * and AddShape gives items something to draw. The host must run a frame before the live picture
 * has been rendered.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.UI;

namespace Tinkerlot.Tests.Content.Panel;

public sealed class CharacterSlotViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The builder is static and shared, so it is set anew for each test before any scene object is
    /// made.
    /// </summary>
    public CharacterSlotViewTests() => SceneObject.Builder = new SceneObjectBuilder();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AnItemTwiceAsWideAsTheFrameIsHalvedMirroredAndSetInFrontOfTheViewUnlitOnTheUiLayer()
    {
        var view = MakeView(new Vector3(300f, 40f, 0f), frame: new Vector3(1f, 1f, 1f), out var live, out _);
        var cup = Fixtures.Movable("Cup", new Vector3(4f, 1f, 2f), build: root =>
        {
            var graphics = root.Find("Graphics")!;
            // Added only so that the test can show that the copy comes without it.
            graphics.AddComponent<Animator>();
            AddShape(graphics, "Body", new Vector3(2f, 0.5f, 0.5f), new Material { Name = "Lit" });
        });

        view.Init(cup);

        var copy = view.Copy!;
        Assert.Equal("Cup", copy.Name);
        Assert.Same(view.Node, copy.Parent);
        // The item is 2 wide and the frame 1, so the scale is 1 / 2 = 0.5 on each axis. Negative
        // signs on both X and Z amount to a half turn about Y, which leaves the shape's winding as
        // it was.
        AssertClose(new Vector3(-0.5f, 0.5f, -0.5f), copy.Transform.LocalScale);
        Assert.Equal(CharacterSlotView.CopyDepth, copy.Transform.LocalPosition.Z, 3);
        Assert.Null(copy.GetComponentInChildren<Animator>(includeInactive: true));
        Assert.All(copy.GetComponentsInChildren<ShapeRenderer>(), r => Assert.True(r.DrawnMaterial.IsUnlit));
        // The item in the world must stay lit, so making the copy unlit must not touch the
        // material the item draws with.
        Assert.False(cup.Graphics.Node.GetComponentInChildren<ShapeRenderer>()!.DrawnMaterial.IsUnlit);
        Assert.All(Descendants(copy), node => Assert.Equal(Layers.UI.LayerIndex, node.Layer));

        _host.RunFrame();
        var picture = view.Picture!;
        Assert.Same(picture.Texture, live.Texture);
        Assert.Equal(1, picture.RenderCount);
        // The picture must draw exactly the copy's renderers, in the same order, so nothing else
        // from the scene gets into it.
        Assert.Equal(copy.GetComponentsInChildren<ShapeRenderer>(), picture.Drawn);
    }

    [Fact]
    public void AReadyMadePictureIsShownInsteadOfACopyAndAnItemWithNothingToDrawHidesItsView()
    {
        var view = MakeView(Vector3.Zero, Vector3.One, out var live, out var prerender);
        var sprite = Sprite.Create(new Texture(4, 4));
        // The prerender component on the item's root is what makes the view choose the sprite over
        // a copy.
        var hat = Fixtures.Movable("Hat", build: root => root.AddComponent<CharacterSlotPrerender>().Sprite = sprite);

        view.Init(hat);

        Assert.Null(view.Copy);
        Assert.True(prerender.Node.ActiveSelf);
        Assert.Same(sprite, prerender.Sprite);

        var empty = MakeView(new Vector3(100f, 0f, 0f), Vector3.One, out _, out _);
        empty.Init(Fixtures.Movable("Ghost"));

        Assert.False(empty.Node.ActiveSelf);
        Assert.Null(empty.Copy);
        // The item has no renderer, so no half-made copy may stay behind under the hidden view.
        Assert.DoesNotContain(empty.Node.Children, child => child.Name == "Ghost");
    }

    [Fact]
    public void ItemsCarriedByTheItemAreCopiedIntoTheViewAtTheirPlaceOnIt()
    {
        var view = MakeView(Vector3.Zero, Vector3.One, out _, out _);
        var plate = Fixtures.Movable("Plate", build: root =>
            AddShape(root.Find("Graphics")!, "Dish", new Vector3(1f, 0.1f, 1f), new Material()));
        // The apple is a child of the plate, 0.2 to the side and 0.1 up, and the copy must keep
        // this offset.
        var apple = Fixtures.Movable("Apple", new Vector3(0.2f, 0.1f, 0f), plate.Node, root =>
            AddShape(root.Find("Graphics")!, "Fruit", new Vector3(0.3f), new Material()));

        view.Init(plate);

        // Found by its "Fruit" child; Single also fails when the apple was copied twice or not at
        // all.
        var appleCopy = view.Copy!.Children.Single(c => c.Find("Fruit") != null);
        Assert.Equal(apple.Transform.LocalPosition, appleCopy.Transform.LocalPosition);
    }

    private static CharacterSlotView MakeView(Vector3 position, Vector3 frame, out Image live, out Image prerender)
    {
        var node = new Node("LeftHand");
        node.Transform.Position = position;
        // The collider's size is the frame that Init fits the item into.
        node.AddComponent<BoxCollider>().Size = frame;
        prerender = Fixtures.Child(node, "Prerender").AddComponent<Image>();
        live = Fixtures.Child(node, "Live").AddComponent<Image>();
        var view = node.AddComponent<CharacterSlotView>();
        // Both images must be in place before a test calls Init, which shows one or the other.
        SetField(view, "_prerenderIcon", prerender);
        SetField(view, "_liveIcon", live);
        return view;
    }

    private static void AddShape(Node parent, string name, Vector3 size, Material material)
    {
        var renderer = Fixtures.Child(parent, name).AddComponent<ShapeRenderer>();
        renderer.Size = size;
        renderer.SharedMaterial = material;
    }

    /// <summary>
    /// Yields the node itself first and then its whole subtree, so the layer check includes the
    /// root of the copy.
    /// </summary>
    private static IEnumerable<Node> Descendants(Node node) => node.Children.SelectMany(Descendants).Prepend(node);

    /// <summary>
    /// Finds a private field declared on the target's own type; one declared on a base class is not
    /// found, and the null then throws.
    /// </summary>
    private static void SetField(object target, string name, object value) =>
        target.GetType().GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(target, value);

    /// <summary>
    /// Allows a distance of 0.0001, as the scale comes from float arithmetic.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
