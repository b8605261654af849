/*
 * Checks how nodes are copied from JSON templates: directly through NodeUtils, by TemplateRef
 * placeholders, through the locator and as container services. The constructor writes three small
 * templates into the temporary resources folder, and the tests load them by path without
 * extension. Placeholder tests go through MakePlaceholder, whose listener on the spot records the
 * copy that replaces it. One log capture spans the whole test, so the exact error lists also prove
 * that nothing else was logged as an error.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using EngineDI;
using Kelp.Engine;
using Kelp.Engine.Extensions;
using Kelp.Engine.TemplateUtils;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Foundation;

public sealed class TemplateTests : ResourceFolder
{
    /// <summary>
    /// Goes into the template JSON as text, so moving or renaming the class breaks the Cup template
    /// without a compile error.
    /// </summary>
    private const string ProbeType = "Tinkerlot.Tests.Foundation.Support.Probe";
    /// <summary>
    /// Field initialisers run before the base constructors, so messages logged during their setup
    /// on this thread are captured too.
    /// </summary>
    private readonly LogCapture _log = new();

    public TemplateTests()
    {
        // With two dollar signs single braces are plain JSON and double braces insert a value. The
        // pose and scale differ from the defaults so that tests can tell whether they were kept.
        Write("Props/Cup.json", $$"""{ "node": { "name": "Cup", "position": [0, 1, 0], "rotation": [0, 0, 20], "scale": [2, 2, 2], "components": [ { "type": "{{ProbeType}}", "Label": "cup" } ] } }""");
        Write("Props/TeaCup.json", """{ "node": { "name": "TeaCup" } }""");
        // The node name differs from the last part of the path, which lets the locator test see
        // which of the two Cup paths was taken.
        Write("Other/Cup.json", """{ "node": { "name": "OtherCup" } }""");
    }

    /// <summary>
    /// Loads on each read; the test that compares it with DataAssetUtils.LoadFromResource needs
    /// both to give the same object.
    /// </summary>
    private static Node Cup => Resources.Load<Node>("Props/Cup")!;

    [Fact]
    public void A_template_copy_under_a_parent_keeps_its_local_placement()
    {
        var parent = new Node("Parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var copy = NodeUtils.InstantiateTemplate(Cup, parent.Transform);
        Assert.Same(parent, copy.Parent);
        // The stored (0, 1, 0) is taken as local: below an unrotated parent at (5, 0, 0) it
        // becomes (5, 1, 0) in the world.
        Approx.Position(new Vector3(5, 1, 0), copy.Transform.Position);
        Approx.Position(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.Equal("Cup(Clone)", copy.Name);
        Assert.Equal("Cup", copy.GetTemplateName());
        Assert.Equal("cup", copy.GetComponent<Probe>()!.Label);
    }

    [Fact]
    public void Without_a_parent_the_copy_stays_at_the_top_at_the_stored_pose()
    {
        var copy = NodeUtils.InstantiateTemplate(Cup, null);
        Assert.Null(copy.Parent);
        Approx.Position(new Vector3(0, 1, 0), copy.Transform.Position);
        // Passing a component copies its whole node and returns the matching component of the
        // copy, hence the check on the node's name.
        var probe = NodeUtils.InstantiateTemplate(Cup.GetComponent<Probe>()!);
        Assert.Equal("Cup(Clone)", probe.Node.Name);
        Assert.NotSame(Cup.GetComponent<Probe>(), probe);
    }

    [Fact]
    public void A_missing_component_is_logged_once_and_the_copy_stays()
    {
        // Null comes back although the copy was made, so the copy has to be looked up by name
        // below. The message names the template, \"Cup\", and not the clone.
        Assert.Null(NodeUtils.InstantiateTemplateAndGetComponent<InstantiateListener>(Cup, null));
        Assert.Equal(["Couldn't find any components of type \"" + typeof(InstantiateListener).FullName + "\" on \"Cup\"!"], _log.Errors);
        Assert.NotNull(Objects.Find("Cup(Clone)"));
        Assert.NotNull(NodeUtils.InstantiateTemplateAndGetComponent<Probe>(Cup, null));
    }

    /// <summary>
    /// The four combinations of useTemplatePosition and dontChangeParent, in that order.
    /// </summary>
    public static TheoryData<bool, bool> Placements => new() { { false, false }, { true, false }, { false, true }, { true, true } };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placeholder_puts_the_copy_in_its_place_under_a_moved_and_rotated_parent(bool useTemplatePosition, bool dontChangeParent)
    {
        var parent = new Node("Parent");
        parent.Transform.SetPositionAndRotation(new Vector3(10, 0, 0), Rotation.Euler(0, 30, 0));
        var spot = Child(parent, "Spot");
        spot.Transform.SetLocalPositionAndRotation(new Vector3(1, 2, 0), Rotation.Euler(0, 90, 0));
        // Taken before the placeholder is added, because the spot is destroyed once the copy
        // replaces it. The turns of 30 and 90 share an axis, so a copy that ignored the parent
        // would show a different rotation.
        var spotWorld = (spot.Transform.Position, spot.Transform.Rotation);
        var listener = MakePlaceholder(spot, useTemplatePosition, dontChangeParent);

        // The listener sat on the spot itself, so the message was sent there before the spot went
        // away; its list stays readable afterwards.
        var instance = Assert.Single(listener.Received);
        Assert.True(spot.IsDestroyed);
        Assert.Equal("Spot", instance.Name);
        // The template's scale of 2 is not carried over in any of the four cases; the copy has the
        // scale of 1 that the spot was left with.
        Approx.Position(Vector3.One, instance.Transform.LocalScale);
        Assert.Equal(dontChangeParent ? null : parent, instance.Parent);
        Assert.Contains("<color=#FF9090>Template 'Spot' instantiated</color>", _log.Infos);
        if (useTemplatePosition)
        {
            // The pose stored in the template is used as the local pose, whether or not the copy
            // has a parent.
            Approx.Position(new Vector3(0, 1, 0), instance.Transform.LocalPosition);
            Approx.Rotation(Rotation.Euler(0, 0, 20), instance.Transform.LocalRotation);
        }
        else
        {
            // Compared in world space, so the copy must stand where the spot stood even when
            // dontChangeParent leaves it at the top level.
            Approx.Position(spotWorld.Position, instance.Transform.Position);
            Approx.Rotation(spotWorld.Rotation, instance.Transform.Rotation);
        }
    }

    [Fact]
    public void A_ui_placeholder_hands_its_rectangle_to_the_copy()
    {
        var template = new Node("ButtonTemplate");
        // This rectangle keeps its initial values, so the values compared below must come from the
        // spot.
        template.AddComponent<RectTransform>();
        var panel = new Node("Panel");
        panel.AddComponent<RectTransform>();
        var spot = Child(panel, "Spot");
        var rect = spot.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0.5f);
        rect.Pivot = new Vector2(0, 1);
        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(-5, -6);
        // Changes Z alone, since X and Y belong to the rectangle's layout. Depth and rotation are
        // not part of the two-dimensional rectangle values and are therefore checked separately.
        spot.Transform.LocalPosition = spot.Transform.LocalPosition with { Z = 3 };
        spot.Transform.LocalRotation = Rotation.Euler(0, 0, 15);

        var instance = Assert.Single(MakePlaceholder(spot, false, false, template).Received);

        var copied = instance.GetComponent<RectTransform>()!;
        Assert.Equal(
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.OffsetMin, rect.OffsetMax, rect.AnchoredPosition),
            (copied.AnchorMin, copied.AnchorMax, copied.Pivot, copied.OffsetMin, copied.OffsetMax, copied.AnchoredPosition));
        Assert.Equal(3f, instance.Transform.LocalPosition.Z);
        Approx.Rotation(Rotation.Euler(0, 0, 15), instance.Transform.LocalRotation);
    }

    [Fact]
    public void A_placeholder_without_a_template_logs_and_removes_itself()
    {
        var spot = Child(new Node("Parent"), "Spot");
        // The cast selects the overload that takes a node; a bare null would fit the string
        // overload as well.
        var listener = MakePlaceholder(spot, false, false, (Node?)null);
        Assert.Empty(listener.Received);
        Assert.Equal(["Parent/Spot : can't create instance!"], _log.Errors);
        Assert.True(spot.IsDestroyed);
    }

    [Fact]
    public void Lookups_make_pending_placeholders_instantiate()
    {
        var root = new Node("Root");
        // Below an inactive shelf a placeholder does not wake, so it stays pending until a lookup
        // reaches it.
        var shelf = Child(root, "Shelf", active: false);
        MakePlaceholder(Child(shelf, "Slot"), false, false);
        Assert.NotNull(shelf.Find("Slot")!.GetComponent<TemplateRef>());

        // The lookup instantiates the placeholder and returns the copy, which took over the name
        // \"Slot\"; asking again must find that same copy.
        var instance = TemplateRef.FindChild(shelf, "Slot");
        Assert.NotNull(instance!.GetComponent<Probe>());
        Assert.Same(instance, TemplateRef.FindChild(shelf, "Slot"));
        Assert.Same(root, TemplateRef.Find("Root"));
        // The shelf exists but is inactive, and Find gives null for it, while FindChild above
        // works below an inactive parent.
        Assert.Null(TemplateRef.Find("Root/Shelf"));

        MakePlaceholder(Child(shelf, "Second"), false, false);
        // The search stays within the given node: the pending placeholder under the shelf is no
        // match for Empty.
        var probe = TemplateRef.FindComponentInChildren<Probe>(Child(root, "Empty"));
        Assert.Null(probe);
        // A Probe that already exists is returned first, so \"Second\" is left pending although
        // its template carries one too.
        Assert.Same(instance.GetComponent<Probe>(), TemplateRef.FindComponentInChildren<Probe>(shelf));
        Assert.NotNull(shelf.Find("Second")!.GetComponent<TemplateRef>());
    }

    [Fact]
    public void FindComponentInChildren_instantiates_a_placeholder_whose_template_carries_the_component()
    {
        var holder = new Node("Holder");
        var hidden = Child(holder, "Hidden", active: false);
        // No live Probe exists below the holder, so the search has to look into the pending
        // placeholder's template.
        MakePlaceholder(Child(hidden, "Slot"), false, false);
        var probe = TemplateRef.FindComponentInChildren<Probe>(holder);
        Assert.Equal("cup", probe!.Label);
        Assert.Equal("Slot", probe.Node.Name);
        Assert.Null(hidden.Find("Slot")!.GetComponent<TemplateRef>());
    }

    [Fact]
    public void The_locator_matches_whole_template_names_and_takes_the_first_path()
    {
        Write("Scenes/Locator.json", """{ "roots": [ { "name": "Locator", "components": [ { "type": "ResourcesTemplateLocator", "_templatePaths": ["Props/TeaCup", "Other/Cup", "Props/Cup"] } ] } ] }""");
        SceneManager.LoadScene("Locator");
        var locator = Objects.FindOfType<ResourcesTemplateLocator>()!;
        // \"Props/TeaCup\" comes first but only ends in \"Cup\", so it is passed over.
        // \"Other/Cup\" is the first whole match and wins over \"Props/Cup\".
        Assert.Equal("OtherCup", locator.GetTemplate("Cup")!.Name);
        Assert.Equal("TeaCup", locator.GetTemplate("TeaCup")!.Name);
        // A leading part of a name is no match either; it gives null and one logged error.
        Assert.Null(locator.GetTemplate("Tea"));
        Assert.Equal(["Couldn't find template with name \"Tea\"! Check ResourcesTemplateLocator config!"], _log.Errors);
    }

    [Fact]
    public void Text_resources_open_by_path()
    {
        Write("Config/MainConfig.json", "{ \"items\": [] }");
        var reader = new ResourceReader();
        using (var text = reader.OpenFile("Config/MainConfig"))
        {
            Assert.Equal("{ \"items\": [] }", text.ReadToEnd());
        }

        // The two methods differ on a missing resource: TryOpenFile returns null, OpenFile throws
        // with the path in its message.
        Assert.Null(reader.TryOpenFile("Config/Missing"));
        Assert.Equal("Text Asset didn't load properly! Config/Missing", Assert.Throws<IOException>(() => reader.OpenFile("Config/Missing")).Message);
    }

    [Fact]
    public void A_resource_service_is_a_built_up_copy_and_a_missing_one_is_logged_once()
    {
        var container = new Container().RegisterResource<Node>("Props/Cup").RegisterResource<Node>("Props/Missing", "missing");
        var copy = container.Resolve<Node>();
        Assert.Equal("Cup(Clone)", copy!.Name);
        // The copy is made once and then shared. The missing resource is likewise resolved twice
        // but leaves a single error.
        Assert.Same(copy, container.Resolve<Node>());
        Assert.Null(container.Resolve<Node>("missing"));
        Assert.Null(container.Resolve<Node>("missing"));
        Assert.Equal(["Can't load resource 'Props/Missing'"], _log.Errors);
        Assert.Same(Cup, DataAssetUtils.LoadFromResource<Node>("Props/Cup"));
        Assert.Null(DataAssetUtils.LoadFromAsset<Node>("Assets/Props/Cup.prefab"));
    }

    [Fact]
    public void A_resource_service_of_a_data_asset_is_a_built_up_copy_under_its_base_key()
    {
        // Turns the text of a resource into a Recipe, and gives null where there is no text.
        Resources.RegisterLoader(path => Resources.LoadText(path) is { } text ? new Recipe { Dish = text } : null);
        Write("Data/Soup.txt", "soup");
        var greeting = new Greeting("hi");
        // The greeting is registered after the resource and still reaches the recipe, because the
        // copy is built up when it is resolved.
        var container = new Container().RegisterResource<IRecipe, Recipe>("Data/Soup").RegisterInstance(greeting);
        var recipe = (Recipe)container.Resolve<IRecipe>()!;
        Assert.Equal("soup", recipe.Dish);
        Assert.Same(greeting, recipe.Greeting);
        Assert.NotSame(Resources.Load<Recipe>("Data/Soup"), recipe);
        // Injection touches the copy alone; the loaded asset keeps its null Greeting.
        Assert.Null(Resources.Load<Recipe>("Data/Soup")!.Greeting);
        // The service is known under IRecipe, and its concrete type is not a key.
        Assert.Throws<ContainerException>(() => container.Resolve<Recipe>());
    }

    protected override void Release()
    {
        // Ends the log subscription first; the base then restores the resources root and deletes
        // the folder.
        _log.Dispose();
        base.Release();
    }

    /// <summary>
    /// Loads the template by path and hands over to the node overload; a null path means no
    /// template.
    /// </summary>
    private InstantiateListener MakePlaceholder(Node spot, bool useTemplatePosition, bool dontChangeParent, string? template = "Props/Cup") =>
        MakePlaceholder(spot, useTemplatePosition, dontChangeParent, template == null ? null : Resources.Load<Node>(template));

    private InstantiateListener MakePlaceholder(Node spot, bool useTemplatePosition, bool dontChangeParent, Node? template)
    {
        // Waking is held back until the scope closes, so the template and flags are set before the
        // placeholder acts. On an active spot the returned listener therefore already holds the
        // copy; below an inactive parent nothing has happened yet.
        using (World.BeginConstruction())
        {
            var listener = spot.AddComponent<InstantiateListener>();
            var placeholder = spot.AddComponent<TemplateRef>();
            placeholder.template = template;
            placeholder.useTemplatePosition = useTemplatePosition;
            placeholder.dontChangeParent = dontChangeParent;
            return listener;
        }
    }
}
