/*
 * Checks what instantiating a template or a live node copies, shares and redirects. The
 * constructor writes one template file, and each test loads it through Cup and makes copies from
 * it. References to nodes inside the copied tree must lead to their counterparts in the copy,
 * while references to other nodes stay as they are. Further tests cover naming, waking, active
 * state and the pose under different parents.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

[Collection(SceneJournal.Name)]
public sealed class InstantiationTests : ResourceFolder
{
    public InstantiationTests()
    {
        // The journal is static and outlives a test; xUnit runs this constructor before each one,
        // so entries from earlier tests are gone.
        Counter.Journal.Clear();
        Write("Props/Cup.json", """
            { "node": { "name": "Cup", "position": [0, 1, 0],
              "components": [ { "type": "Holder", "speed": 3, "Target": "Cup/Graphics", "Partner": "Cup", "Items": ["Cup", "Cup/Graphics"],
                                "Shelf": { "Labels": ["x"] }, "Shelves": [ { "Height": 2 } ], "Weights": [0.5],
                                "Actions": [ { "target": "Cup/Graphics", "method": "Hit" } ] } ],
              "children": [ { "name": "Graphics", "components": [ { "type": "Counter" },
                { "type": "ShapeRenderer", "SharedMaterial": { "Color": "#E8524A" } } ] } ] } }
            """);
    }

    /// <summary>
    /// Each read goes through the resource cache and yields the same node, so a change made through
    /// one read is seen by the next within the same test.
    /// </summary>
    private Node Cup => Resources.Load<Node>("Props/Cup")!;

    [Fact]
    public void ATemplateLoadsOnceInactiveOutsideEveryScene()
    {
        var cup = Cup;

        Assert.Same(cup, Resources.Load<Node>("Props/Cup"));
        Assert.False(cup.ActiveSelf);
        Assert.Same(World.TemplateScene, cup.Scene);
        // Templates live in their own scene and stay out of reach of a search by name.
        Assert.Null(Objects.Find("Cup"));
        Assert.Empty(Counter.Journal);
    }

    [Fact]
    public void ACopyIsNamedCloneIsActiveAndHasWokenWhenReturned()
    {
        var copy = Instantiation.Instantiate(Cup);

        Assert.Equal("Cup(Clone)", copy.Name);
        Assert.Equal("Graphics", copy.GetChild(0).Name);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(World.ActiveScene, copy.Scene);
        // Waking happens inside Instantiate, before any frame. Only Graphics appears because
        // Holder writes nothing to the journal.
        Assert.Equal(["Graphics:wake"], Counter.Journal);
        Frames();
        Assert.Equal(["Graphics:wake", "Graphics:first"], Counter.Journal);
        Assert.False(Cup.ActiveSelf);
    }

    [Fact]
    public void ACopyIsNamedAfterItsTemplateAsTheTemplateIsNamedNow()
    {
        var first = Instantiation.Instantiate(Cup);
        var second = Instantiation.Instantiate(Cup);
        // Renaming after two copies shows that the name is read from the template at each copy and
        // not remembered from the first.
        Cup.Name = "Mug";
        var renamed = Instantiation.Instantiate(Cup);

        Assert.Equal(["Cup(Clone)", "Cup(Clone)", "Mug(Clone)"], [first.Name, second.Name, renamed.Name]);
    }

    [Fact]
    public void ReferencesInsideTheCopyPointAtTheCopiesAndOutsideOnesAreKept()
    {
        // The source here is itself a live copy, so that references the template file does not
        // hold can be set in code: one node outside the tree, a Transform, and nodes held inside
        // structs.
        var outside = new Node("Outside");
        var live = Instantiation.Instantiate(Cup);
        live.GetComponent<Holder>()!.Items.Add(outside);
        live.GetComponent<Holder>()!.Template = outside;
        live.GetComponent<Holder>()!.TemplateCounter = outside.AddComponent<Counter>();
        live.GetComponent<Holder>()!.Part = live.Find("Graphics")!.Transform;
        live.GetComponent<Holder>()!.Caption = new Caption { Text = "cup", Size = 2 };
        live.GetComponent<Holder>()!.Anchor = new Anchor { Target = live.Find("Graphics"), Weight = 0.5f };
        live.GetComponent<Holder>()!.MaybeAnchor = new Anchor { Target = live.Find("Graphics"), Weight = 0.25f };
        live.Find("Graphics")!.GetComponent<Counter>()!.Enabled = false;

        var copy = Instantiation.Instantiate(live);

        var holder = copy.GetComponent<Holder>()!;
        var original = live.GetComponent<Holder>()!;
        Assert.Same(copy.Find("Graphics"), holder.Target);
        Assert.Same(holder, holder.Partner);
        // The list keeps its order: the first two entries are redirected into the copy, while the
        // outside node stays the same object.
        Assert.Equal([copy, copy.Find("Graphics")!, outside], holder.Items);
        Assert.Same(outside, holder.Template);
        Assert.Same(original.TemplateCounter, holder.TemplateCounter);
        // The field is typed as Component and holds a Transform, so the redirection has to cover
        // transforms as well as ordinary components.
        Assert.Same(copy.Find("Graphics")!.Transform, holder.Part);
        Assert.NotSame(original.Items, holder.Items);
        Assert.NotSame(original.Shelf, holder.Shelf);
        Assert.Equal(["x"], holder.Shelf.Labels);
        Assert.Equal(3f, holder.Speed);
        Assert.Equal(("cup", 2), (holder.Caption.Text, holder.Caption.Size));
        // A node reference inside a struct is redirected too, and so is one in a nullable struct,
        // while the plain numbers beside it are carried over.
        Assert.Equal((copy.Find("Graphics"), 0.5f), (holder.Anchor.Target, holder.Anchor.Weight));
        Assert.Equal((copy.Find("Graphics"), 0.25f), (holder.MaybeAnchor?.Target, holder.MaybeAnchor?.Weight));
        Assert.False(copy.Find("Graphics")!.GetComponent<Counter>()!.Enabled);
        // The suffix is added to the source's current name, which already had one.
        Assert.Equal("Cup(Clone)(Clone)", copy.Name);

        // The action's target must be redirected as well: invoking the copy's list hits the copy's
        // counter once and leaves the source's at 0.
        holder.Actions.Invoke();
        Assert.Equal(1, copy.Find("Graphics")!.GetComponent<Counter>()!.Hits);
        Assert.Equal(0, live.Find("Graphics")!.GetComponent<Counter>()!.Hits);
    }

    [Fact]
    public void CopiesOfOneTemplateShareItsMaterialsAndNothingElse()
    {
        var first = Instantiation.Instantiate(Cup);
        var second = Instantiation.Instantiate(Cup);

        var (a, b) = (first.GetComponent<Holder>()!, second.GetComponent<Holder>()!);
        // The second copy is the telling one: had the first copy's redirection leaked into the
        // template, these references would lead to the first copy's nodes.
        Assert.Same(second.Find("Graphics"), b.Target);
        Assert.Equal([second, second.Find("Graphics")!], b.Items);
        Assert.NotSame(a.Items, b.Items);
        Assert.NotSame(a.Weights, b.Weights);
        Assert.NotSame(a.Shelves, b.Shelves);
        // The array elements are objects of their own, so a new array alone is not enough; each
        // copy needs its own Shelf, with Height 2 carried over.
        Assert.NotSame(a.Shelves[0], b.Shelves[0]);
        Assert.Equal(2, b.Shelves[0].Height);
        Assert.Equal([0.5f], b.Weights);

        var (look, otherLook) = (first.Find("Graphics")!.GetComponent<ShapeRenderer>()!, second.Find("Graphics")!.GetComponent<ShapeRenderer>()!);
        Assert.Same(Cup.Find("Graphics")!.GetComponent<ShapeRenderer>()!.SharedMaterial, look.SharedMaterial);
        Assert.Same(look.SharedMaterial, otherLook.SharedMaterial);
        // Reading Material gives this renderer a material of its own, so the new colour shows in
        // what it draws and not in the other copy, which still draws the shared one.
        look.Material.Color = Color.White;
        Assert.Equal(Color.White, look.DrawnMaterial.Color);
        Assert.NotEqual(Color.White, otherLook.DrawnMaterial.Color);
    }

    [Fact]
    public void UnderAParentACopyKeepsTheTemplatesLocalPose()
    {
        var parent = new Node("Parent");
        parent.Transform.Position = new Vector3(5, 0, 0);

        var copy = Instantiation.Instantiate(Cup, parent);

        Assert.Same(parent, copy.Parent);
        // The template's local position (0, 1, 0) is applied under a parent at x = 5, giving (5,
        // 1, 0) in the world.
        Assert.Equal(new Vector3(5, 1, 0), copy.Transform.Position);
    }

    [Fact]
    public void ALiveCopyWithoutParentKeepsTheWorldPoseAndCanBePlaced()
    {
        var parent = new Node("Parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var child = Instantiation.Instantiate(Cup, parent);

        // The child's local position is only (0, 1, 0); without a parent, the copy takes over the
        // world position instead.
        Assert.Equal(new Vector3(5, 1, 0), Instantiation.Instantiate(child).Transform.Position);
        // The new parent stands at the origin, so keeping the local pose would give (0, 1, 0); the
        // flag is what preserves x = 5.
        Assert.Equal(new Vector3(5, 1, 0), Instantiation.Instantiate(child, new Node("Other"), keepWorldPose: true).Transform.Position);
        var placed = Instantiation.Instantiate(Cup, new Vector3(1, 2, 3), Quaternion.Identity, parent);
        // A position passed in is a world position: the parent's offset of 5 is not added to it.
        Assert.Equal(new Vector3(1, 2, 3), placed.Transform.Position);
        Assert.Same(parent, placed.Parent);
    }

    [Fact]
    public void ACopyPlacedInsideItsOriginalCopiesOnlyTheOriginal()
    {
        var live = Instantiation.Instantiate(Cup);
        var graphics = live.Find("Graphics")!;

        // The new parent is part of the tree being copied. The copy must not take itself in as a
        // child of Graphics, which the empty child list below confirms.
        var copy = Instantiation.Instantiate(live, graphics);

        Assert.Same(graphics, copy.Parent);
        Assert.Equal(["Graphics"], copy.Children.Select(c => c.Name));
        Assert.Empty(copy.Find("Graphics")!.Children);
    }

    [Fact]
    public void CopyingAComponentGivesTheCopysCounterpart()
    {
        var counter = Cup.Find("Graphics")!.GetComponent<Counter>()!;

        // Passing a component copies the node it sits on and returns the matching component of
        // that copy.
        var copy = Instantiation.Instantiate(counter);

        Assert.NotSame(counter, copy);
        Assert.Equal("Graphics(Clone)", copy.Node.Name);
        Assert.Same(copy.Node.GetComponent<Counter>(), copy);
    }

    [Fact]
    public void AnInactiveLiveNodeCopiesInactiveAndDoesNotWake()
    {
        var live = Instantiation.Instantiate(Cup);
        live.SetActive(false);
        // Creating the live node already woke its counter, so the journal is cleared to show only
        // what the next copy does.
        Counter.Journal.Clear();

        var copy = Instantiation.Instantiate(live);

        // A live node hands on its inactive state, whereas a template is inactive yet gives active
        // copies.
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Counter.Journal);
    }

    [Fact]
    public void AnInactiveChildCopiesInactiveAndWakesWhenSwitchedOn()
    {
        var live = Instantiation.Instantiate(Cup);
        live.Find("Graphics")!.SetActive(false);
        Counter.Journal.Clear();

        var copy = Instantiation.Instantiate(live);
        var graphics = copy.Find("Graphics")!;

        Assert.True(copy.ActiveInHierarchy);
        Assert.False(graphics.ActiveSelf);
        Assert.False(graphics.ActiveInHierarchy);
        Assert.Same(copy, graphics.Parent);
        // The child's waking is put off, not lost: it happens as soon as the child is switched on.
        Assert.Empty(Counter.Journal);
        graphics.SetActive(true);
        Assert.Equal(["Graphics:wake"], Counter.Journal);
    }
}
