/*
 * Tests the extension methods for nodes, transforms, colours and components on small trees built
 * in each test. The transform tests use rotated and scaled parents so that local and world values
 * differ. The search tests fix visiting order, the treatment of inactive nodes, and what a lazy
 * walk sees when the tree changes midway.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Kelp.Engine;
using Kelp.Engine.Extensions;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Foundation;

public class NodeExtensionTests : SceneTestBase
{
    [Fact]
    public void Reparent_keeps_local_values_under_a_moved_rotated_and_scaled_parent()
    {
        var parent = new Node("Parent");
        // With an untransformed parent, local and world values would coincide and a mix-up of the
        // two would go unnoticed.
        parent.Transform.LocalPosition = new Vector3(5, -2, 3);
        parent.Transform.LocalRotation = Rotation.Euler(10, 40, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new Node("Child");
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        child.Transform.LocalRotation = Rotation.Euler(0, 90, 0);
        child.Transform.LocalScale = new Vector3(3, 1, 1);

        child.Transform.Reparent(parent.Transform);

        Assert.Same(parent, child.Parent);
        Approx.Position(new Vector3(1, 2, 0), child.Transform.LocalPosition);
        Approx.Rotation(Rotation.Euler(0, 90, 0), child.Transform.LocalRotation);
        Approx.Position(new Vector3(3, 1, 1), child.Transform.LocalScale);
        // Since the local values are kept, the child moves in the world to the point the parent
        // maps (1, 2, 0) to.
        Approx.Position(parent.Transform.TransformPoint(new Vector3(1, 2, 0)), child.Transform.Position);

        // Null detaches the child. With no parent left, its world position equals the unchanged
        // local one.
        child.Transform.Reparent(null);
        Assert.Null(child.Parent);
        Approx.Position(new Vector3(1, 2, 0), child.Transform.Position);
    }

    [Fact]
    public void SetWorldX_changes_only_the_world_x_under_a_rotated_parent()
    {
        var parent = new Node("Parent");
        // Under this rotation a shift along world x touches several local axes, so setting local X
        // alone would fail the check.
        parent.Transform.LocalRotation = Rotation.Euler(0, 45, 30);
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var child = Child(parent, "Child");
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var before = child.Transform.Position;
        child.Transform.SetWorldX(7f);
        Approx.Position(before with { X = 7f }, child.Transform.Position);
        child.Transform.SetLocalY(9f);
        Approx.Position(new Vector3(child.Transform.LocalPosition.X, 9f, child.Transform.LocalPosition.Z), child.Transform.LocalPosition);
        child.Transform.Reset();
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (child.Transform.LocalPosition, child.Transform.LocalRotation, child.Transform.LocalScale));
    }

    /// <summary>
    /// The recursive search goes through A's subtree before it looks at B and so finds A1. With A
    /// inactive its whole subtree is skipped, and B is found instead.
    /// </summary>
    [Theory]
    [InlineData(true, false, "A1")]
    [InlineData(false, false, "B")]
    [InlineData(true, true, "B")]
    public void Tag_search(bool recursively, bool aInactive, string expected)
    {
        var parent = new Node("Parent");
        var a = Child(parent, "A", active: !aInactive);
        Child(a, "A1").Tag = "T";
        Child(parent, "B").Tag = "T";
        Assert.Equal(expected, parent.Transform.SearchThroughChildrenWithTag("T", recursively, onlyActive: true)!.Node.Name);
        Assert.Null(parent.Transform.SearchThroughChildrenWithTag("None", true, false));
    }

    [Fact]
    public void Recursive_find_asks_direct_children_before_deeper_nodes()
    {
        var root = new Node("Root");
        var first = Child(root, "First");
        var deep = Child(Child(first, "Mid"), "Target");
        var second = Child(root, "Second");
        Child(second, "Target");
        // Root has no direct child of that name yet. The search then finishes First before
        // entering Second, so the deeper node wins over Second/Target.
        Assert.Same(deep, root.FindChildRecoursively("Target"));
        var direct = Child(root, "Target");
        // A direct child takes precedence although it was added last.
        Assert.Same(direct, root.FindChildRecoursively("Target"));
        Assert.Same(deep, root.FindChildRecoursively("First/Mid/Target"));
        Assert.Null(root.FindChildRecoursively("Nothing"));
    }

    [Fact]
    public void Paths_of_nodes()
    {
        var root = new Node("Root");
        var table = Child(root, "Table");
        var cup = Child(table, "Cup");
        Assert.Equal("Root/Table/Cup", cup.GetPath(null));
        // The given ancestor is left out of the path. A node that is not an ancestor, as in the
        // last check, gives the full path from the root.
        Assert.Equal("Cup", cup.GetPath(table));
        Assert.Equal("Table/Cup", cup.GetPath(root));
        Assert.Equal("Root", root.GetPath(null));
        Assert.Equal("Root/Table/Cup", cup.GetPath(new Node("Elsewhere")));
    }

    /// <summary>
    /// Repeated suffixes all go, but a space in front of one stays, and a name made of the suffix
    /// alone becomes empty.
    /// </summary>
    [Theory]
    [InlineData("Apple(Clone)", "Apple")]
    [InlineData("Apple", "Apple")]
    [InlineData("(Clone)", "")]
    [InlineData("Cup (Clone)", "Cup ")]
    [InlineData("Cup(Clone)(Clone)", "Cup")]
    public void Template_names(string name, string expected) => Assert.Equal(expected, new Node(name).GetTemplateName());

    /// <summary>
    /// Channels are clamped to 0..1, scaled by 255 and cut: 0.5 gives 127.5, hence 7F, and 0.999
    /// gives 254.7, hence FE. The text must not vary with the culture.
    /// </summary>
    [Theory]
    [InlineData("en-US", 1f, 0.5f, 0f, 1f, "FF7F00", "FFFF7F00")]
    [InlineData("tr-TR", 1f, 0.5f, 0f, 1f, "FF7F00", "FFFF7F00")]
    [InlineData("en-US", 1.5f, -0.2f, 0.999f, 0.5f, "FF00FE", "7FFF00FE")]
    [InlineData("tr-TR", 0.2f, 0.4f, 0.6f, 0f, "336699", "00336699")]
    public void Hex_colours_truncate_clamped_channels(string culture, float r, float g, float b, float a, string rgb, string argb)
    {
        using var _ = new CultureScope(culture);
        var color = new Color(r, g, b, a);
        Assert.Equal(rgb, color.ToStringHexRGB());
        Assert.Equal(argb, color.ToStringHexARGB());
        Assert.Equal(0.25f, color.SetAlpha(0.25f).A);
    }

    [Fact]
    public void Layers_reach_inactive_descendants()
    {
        var root = new Node("Root");
        var hidden = Child(root, "Hidden", active: false);
        var leaf = Child(hidden, "Leaf");
        // Starts at the root and passes through the inactive child, so the leaf below it changes
        // too.
        root.SetLayerRecursively(4);
        Assert.Equal((4, 4, 4), (root.Layer, hidden.Layer, leaf.Layer));
    }

    [Fact]
    public void Component_helpers()
    {
        var node = new Node("Holder");
        var first = node.AddComponent<Probe>();
        node.AddComponent<Probe>();
        Assert.Same(first, node.GetOrAddComponent<Probe>());
        // The two probes and one component the new node already had; GetOrAddComponent added none.
        Assert.Equal(3, node.Components.Count);
        Assert.True(node.HasComponent<IProbe>());
        var fresh = new Node("Fresh");
        var added = fresh.GetOrAddComponent<Probe>();
        Assert.Same(added, fresh.GetComponent<Probe>());

        var parent = new Node("Parent");
        var withProbe = Child(parent, "A");
        var probe = withProbe.AddComponent<Probe>();
        Child(parent, "B");
        // B has no probe and is left out, with no null standing in for it.
        Assert.Equal([probe], parent.GetChildrenComponents<Probe>());
        Assert.Same(probe, parent.FindComponentInChildren<Probe>("A", includeInactives: false));
        // The child exists but lacks the component, which gives null and no exception.
        Assert.Null(parent.FindComponentInChildren<Probe>("B", includeInactives: true));
    }

    [Fact]
    public void Children_sequences_read_the_count_at_every_step()
    {
        var root = new Node("Root");
        Child(root, "A");
        var seen = new List<string>();
        foreach (var child in root.GetChildren())
        {
            seen.Add(child.Name);
            if (seen.Count == 1)
            {
                // Adds a sibling during the loop. The count is read again at each step, so B is
                // still visited, where a foreach over a List would throw.
                Child(root, "B");
            }
        }

        Assert.Equal(["A", "B"], seen);
        Assert.Equal(["A", "B"], root.Transform.GetChildren().Select(t => t.Node.Name));
    }

    [Fact]
    public void FindObjects_walks_pre_order_lazily_with_counts_read_once()
    {
        var root = new Node("Root");
        var a = Child(root, "A");
        Child(a, "A1");
        Child(root, "B", active: false);
        var visits = 0;
        var found = NodeUtils.FindObjects(root, _ =>
        {
            visits++;
            return true;
        });
        // Building the sequence visits nothing; the filter runs during enumeration.
        Assert.Equal(0, visits);
        var names = new List<string>();
        foreach (var node in found)
        {
            names.Add(node.Name);
            if (node == a)
            {
                // Root's child count was read before A was reached, so this walk omits Late. The
                // second enumeration below starts afresh and includes it.
                Child(root, "Late");
            }
        }

        Assert.Equal(["Root", "A", "A1", "B"], names);
        Assert.Equal(["Root", "A", "A1", "B", "Late"], found.Select(n => n.Name));
    }

    [Fact]
    public void Scene_searches_cover_active_roots_and_find_classes_and_interfaces()
    {
        var first = new Node("First");
        var p1 = first.AddComponent<Probe>();
        var p2 = Child(first, "Inner", active: false).AddComponent<Probe>();
        var hidden = new Node("Hidden");
        hidden.AddComponent<Probe>();
        // An inactive root is excluded with everything on it, while Inner, inactive below an
        // active root, is still found.
        hidden.SetActive(false);
        Assert.Equal([p1, p2], NodeUtils.FindComponentsInScene<Probe>());
        // Searching by interface must give the same components in the same order as searching by
        // class.
        Assert.Equal([p1, p2], NodeUtils.FindComponentsInScene<IProbe>());
        Assert.Equal(["First", "Inner"], NodeUtils.FindObjectsInScene(n => n.HasComponent<Probe>()).Select(n => n.Name));
    }
}
