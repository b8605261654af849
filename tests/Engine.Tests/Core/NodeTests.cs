/*
 * Covers the node tree: component searches, path lookup, parenting, transforms, messages,
 * component lists, scenes and the bookkeeping behind subtree versions and sibling indices. Many
 * tests ask a question, change the tree and ask again, because an answer the engine has remembered
 * must not outlive the change. Nodes join the active scene of the fixture's world when created,
 * and the Child helper hangs them below a parent with their local pose untouched. Private marker
 * components and interfaces at the bottom give the searches something to tell apart.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Tests.Core;

public sealed class NodeTests : WorldFixture
{
    [Fact]
    public void SearchesWalkParentsNearestFirstAndChildrenDepthFirst()
    {
        var root = new Node("root");
        var a = Child(root, "a");
        var a1 = Child(a, "a1");
        var b = Child(root, "b");
        var onRoot = root.AddComponent<Marker>();
        var onA1 = a1.AddComponent<Marker>();
        var onB = b.AddComponent<Marker>();

        Assert.Same(onA1, a1.GetComponentInParent<Marker>());
        Assert.Same(onRoot, a.GetComponentInParent<IMarker>());
        Assert.Same(onRoot, root.GetComponentInChildren<Marker>());
        // Depth first: a1 sits below a and therefore comes before b, although b is nearer to the
        // root.
        Assert.Equal([onRoot, onA1, onB], root.GetComponentsInChildren<Marker>());

        // Taken before the deactivation, to show further down that a returned array is not
        // refilled by a later search.
        var all = root.GetComponentsInChildren<Marker>();
        a.SetActive(false);
        Assert.Equal([onRoot, onB], root.GetComponentsInChildren<Marker>());
        Assert.Equal([onRoot, onA1, onB], all);
        Assert.Equal([onRoot, onA1, onB], root.GetComponentsInChildren<Marker>(includeInactive: true));
        // Node a1 is inactive through its parent, so its own marker is skipped and the search
        // climbs to the root.
        Assert.Same(onRoot, a1.GetComponentInParent<Marker>());
        Assert.Same(onA1, a1.GetComponentInParent<Marker>(includeInactive: true));
    }

    [Fact]
    public void EachSearchFindsItsOwnKindAmongComponentsOfManyClassesAskedAgainAndAgain()
    {
        var node = new Node("mixed");
        var marker = node.AddComponent<Marker>();
        var spare = node.AddComponent<Spare>();
        var tagged = node.AddComponent<TaggedSpare>();

        // Repeating the searches lets later rounds meet whatever earlier ones left behind; an
        // answer for one type must not be given for another.
        for (var round = 0; round < 3; round++)
        {
            Assert.Same(marker, node.GetComponent<IMarker>());
            // A TaggedSpare is a Spare too, so the plain one wins only because it was added first.
            Assert.Same(spare, node.GetComponent<Spare>());
            Assert.Same(tagged, node.GetComponent<ITagged>());
            Assert.Null(node.GetComponent<IUnused>());
            // The transform heads the list, ahead of everything added by hand.
            Assert.Equal([node.Transform, marker, spare, tagged], node.GetComponents<Component>());
            Assert.Equal([spare, tagged], node.GetComponents<ISpare>());
            Assert.Equal([node.Transform], node.GetComponents<Transform>());
        }
    }

    [Fact]
    public void ASearchForComponentsAgainAllocatesOnlyTheArrayItReturns()
    {
        var root = new Node("root");
        root.AddComponent<Marker>();
        Child(root, "a").AddComponent<Marker>();
        Child(root, "b").AddComponent<Marker>();

        // The yardstick is a bare array of the same length, so any list, iterator or boxed value
        // used by the search would make the byte counts differ.
        Assert.Equal(Allocated(() => new Marker[3]), Allocated(() => root.GetComponentsInChildren<Marker>()));
        Assert.Equal(Allocated(() => new Marker[1]), Allocated(() => root.GetComponents<Marker>()));
        // With nothing found, not even an empty array may be allocated.
        Assert.Equal(0, Allocated(() => root.GetComponentsInParent<Spare>()));
    }

    [Fact]
    public void FindResolvesRelativePathsAndGlobalSearchesSkipInactiveNodes()
    {
        var root = new Node("Kitchen");
        var table = Child(root, "Table");
        var plate = Child(table, "Plate");
        plate.Tag = "Dish";

        Assert.Same(plate, root.Find("Table/Plate"));
        Assert.Null(root.Find("Table/Cup"));
        // Path segments must match whole names; "Pla" is only the beginning of "Plate".
        Assert.Null(root.Find("Table/Pla"));
        // Leading, doubled and trailing slashes are ignored.
        Assert.Same(plate, root.Find("/Table//Plate/"));
        Assert.Same(root, root.Find(""));
        Assert.Same(plate, Objects.Find("Plate"));
        Assert.Same(plate, Objects.Find("Kitchen/Table/Plate"));
        Assert.Same(plate, Objects.FindWithTag("Dish"));
        Assert.Equal("Kitchen/Table/Plate", plate.Path);

        table.SetActive(false);
        Assert.Null(Objects.Find("Plate"));
        // A search by path from a node goes through inactive nodes, unlike the global one above,
        // which no longer sees the plate.
        Assert.Same(plate, root.Find("Table/Plate"));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseUnlessAskedNotTo()
    {
        var parent = new Node("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotation.Euler(0, 90, 0);
        var child = new Node("child");
        child.Transform.Position = new Vector3(1, 2, 3);

        child.SetParent(parent);
        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);

        var other = new Node("other");
        // Without keeping the world pose the local position stays at zero, so the node jumps to
        // its parent at (10, 0, 0).
        other.SetParent(parent, keepWorldPose: false);
        AssertNear(new Vector3(10, 0, 0), other.Transform.Position);

        // The child already hangs below the parent, so this would close a loop in the tree.
        Assert.Throws<ArgumentException>(() => parent.SetParent(child));
    }

    [Fact]
    public void AWorldMatrixIsExactlyTheProductOfTheLocalPosesDownTheTree()
    {
        var root = new Node("root");
        var arm = Child(root, "arm");
        var hand = Child(arm, "hand");
        var poses = new[]
        {
            (root, new Vector3(1, 2, 3), Rotation.Euler(10, 20, 30), new Vector3(2, 1, 0.5f)),
            (arm, new Vector3(-0.5f, 0.25f, 4), Rotation.Euler(-40, 5, 75), new Vector3(0.3f, 3, 1)),
            (hand, new Vector3(0.1f, -7, 0.2f), Rotation.Euler(90, -15, 0), new Vector3(1, 1, 1.5f)),
        };
        var expected = Matrix4x4.Identity;
        foreach (var (node, position, rotation, scale) in poses)
        {
            node.Transform.LocalPosition = position;
            node.Transform.LocalRotation = rotation;
            node.Transform.LocalScale = scale;
            // System.Numerics multiplies row vectors, so the factors apply from left to right:
            // scale, rotation, then translation. The rotation is read back from the transform, so
            // the product uses the value that is actually stored.
            var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(node.Transform.LocalRotation) * Matrix4x4.CreateTranslation(position);
            // The child's matrix goes on the left, because a point passes through the local pose
            // first and through the parents afterwards.
            expected = local * expected;
        }

        // Compared without tolerance, so the engine must arrive at the very same floating-point
        // results; regrouping the products could change the last bits.
        Assert.Equal(expected, hand.Transform.LocalToWorldMatrix);
        Assert.Equal(expected.Translation, hand.Transform.Position);
        Matrix4x4.Invert(expected, out var inverse);
        Assert.Equal(inverse, hand.Transform.WorldToLocalMatrix);
    }

    [Fact]
    public void ATransformFollowsItsParent()
    {
        var parent = new Node("parent");
        var child = Child(parent, "child");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        parent.Transform.Rotation = Rotation.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Position = new Vector3(0, 1, 0);

        // (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees to (2, 0, 0) and raised by the
        // parent's position to (2, 1, 0).
        AssertNear(new Vector3(2, 1, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        // A node's own position is the origin of its local space, so only the added offset
        // remains.
        AssertNear(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, 1));
        AssertNear(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        // Moves the parent after its inverse has been used, so an inverse kept from the calls
        // above would now give wrong results.
        parent.Transform.Position = new Vector3(5, 1, 0);
        AssertNear(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // From the parent the world origin lies at (-5, -1, 0); turning back gives (0, -1, -5),
        // and halving for the scale gives (0, -0.5, -2.5).
        AssertNear(new Vector3(0, -0.5f, -2.5f), parent.Transform.InverseTransformPoint(Vector3.Zero));
    }

    [Fact]
    public void SendMessageCallsTheNamedMethodOnEveryComponentAndIsSilentWithoutOne()
    {
        var node = new Node("a");
        var first = node.AddComponent<Marker>();
        var second = node.AddComponent<Marker>();

        node.SendMessage("Touch", 3);
        // No component has such a method; the call must pass without an exception.
        node.SendMessage("Nothing");

        Assert.Equal(3, first.Touched);
        Assert.Equal(3, second.Touched);
    }

    [Fact]
    public void ComponentsKeepTheirOrderThroughAddsAndRemovesOnANodeAndOnItsCopyAndAListHandedOutStaysAsItWas()
    {
        var original = new Node("toy");
        original.AddComponent<Marker>();
        original.AddComponent<Spare>();

        // The copy is made while this array is built, before the loop changes the original, so
        // both start with the same components.
        foreach (var node in new[] { original, Instantiation.Instantiate(original) })
        {
            var first = node.GetComponent<Marker>()!;
            var spare = node.GetComponent<Spare>()!;
            // Held across the add and the removal below; it must still list the destroyed marker
            // and not the new one.
            var before = node.Components;
            var added = node.AddComponent<Marker>();
            first.DestroyImmediate();

            Assert.Equal([node.Transform, first, spare], before);
            // The removal closes the gap without reordering, and the new marker stays at the end.
            Assert.Equal([node.Transform, spare, added], node.Components);
            Assert.Equal(3, node.ComponentCount);
            Assert.Same(added, node.GetComponent<Marker>());
            // Three components occupy indices 0 to 2, so 3 is the first one out of range.
            Assert.Throws<ArgumentOutOfRangeException>(() => node.GetComponentAt(3));
            // The message has to reach a marker added after the list was first read.
            node.SendMessage("Touch", 5);
            Assert.Equal(5, added.Touched);
        }
    }

    [Fact]
    public void KeptAliveNodesSurviveTheirSceneAndAreStillFound()
    {
        var scene = World.ActiveScene;
        var kept = new Node("kept");
        // Detaches the node's lifetime from its scene; the other node stays bound to it and is
        // destroyed with the scene, without a frame being run.
        kept.KeepAlive();
        var lost = new Node("lost");

        World.RemoveScene(scene);

        Assert.True(lost.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, Objects.Find("kept"));
    }

    [Theory]
    [InlineData("a component added below")]
    [InlineData("a component removed below")]
    [InlineData("a child added below")]
    [InlineData("a child moved away")]
    [InlineData("a child destroyed")]
    [InlineData("a node below switched off")]
    [InlineData("children reordered below")]
    public void AChangeBelowANodeChangesItsSubtreeVersionAndLeavesOtherBranchesAlone(string change)
    {
        var root = new Node("root");
        var branch = Child(root, "branch");
        var leaf = Child(branch, "leaf");
        var marker = leaf.AddComponent<Marker>();
        Child(leaf, "first");
        Child(leaf, "second");
        var other = Child(root, "other");
        // Read after the whole tree is built, since each step of the setup may change the versions
        // as well.
        var (rootBefore, branchBefore, otherBefore) = (root.SubtreeVersion, branch.SubtreeVersion, other.SubtreeVersion);

        // Every case acts on the leaf or on something below it, two levels under the root, so the
        // change has to be passed up through the branch.
        switch (change)
        {
            case "a component added below": leaf.AddComponent<Marker>(); break;
            case "a component removed below": marker.DestroyImmediate(); break;
            case "a child added below": Child(leaf, "new"); break;
            case "a child moved away": leaf.SetParent(other); break;
            case "a child destroyed": leaf.DestroyImmediate(); break;
            case "a node below switched off": leaf.SetActive(false); break;
            case "children reordered below": leaf.GetChild(1).SiblingIndex = 0; break;
        }

        Assert.NotEqual(rootBefore, root.SubtreeVersion);
        Assert.NotEqual(branchBefore, branch.SubtreeVersion);
        // Only the move brings something into the other branch; in the remaining cases its version
        // must stay as it was.
        Assert.Equal(change == "a child moved away", otherBefore != other.SubtreeVersion);
    }

    [Fact]
    public void ASiblingIndexAskedAgainFollowsEveryChangeAmongTheSiblings()
    {
        var shelf = new Node("shelf");
        // ToList runs the query once; enumerating it again would create six more children each
        // time.
        var toys = Enumerable.Range(0, 6).Select(i => Child(shelf, "toy " + i)).ToList();
        var scene = shelf.Scene;
        // The changes build on one another. By child number the shelf goes from 0 1 2 3 4 5 to 4 0
        // 1 2 3 5, then loses 1 and 2, gains "late" at the end, moves it to index 1 and finally
        // loses 3 to toy 0. The last entry works on the scene's root list itself and not through a
        // node.
        Action[] changes =
        [
            () => toys[4].SiblingIndex = 0,
            () => toys[1].SetParent(null),
            () => toys[2].DestroyImmediate(),
            () => Child(shelf, "late"),
            () => shelf.GetChild(shelf.ChildCount - 1).SiblingIndex = 1,
            () => toys[3].SetParent(toys[0]),
            () => scene.Roots.Reverse(),
        ];

        // Asking for the indices before the first change gives the nodes a chance to remember
        // them, which the later rounds then put to the test.
        AssertIndicesMatch();
        foreach (var change in changes)
        {
            change();
            AssertIndicesMatch();
        }

        void AssertIndicesMatch()
        {
            Assert.Equal(Enumerable.Range(0, shelf.ChildCount), shelf.Children.Select(c => c.SiblingIndex));
            // The roots are checked as well, because toy 1 becomes one of them and the last change
            // concerns only them.
            Assert.Equal(Enumerable.Range(0, scene.Roots.Count), scene.Roots.Select(r => r.SiblingIndex));
        }
    }

    /// <summary>
    /// Keeps the local pose, so that a test's local values are not recalculated when the node is
    /// attached.
    /// </summary>
    private static Node Child(Node parent, string name)
    {
        var node = new Node(name);
        node.SetParent(parent, keepWorldPose: false);
        return node;
    }

    /// <summary>
    /// Returns the bytes one call allocates on this thread. The first call is not measured, since
    /// it may allocate things that are needed only once, such as caches or delegates.
    /// </summary>
    private static long Allocated(Func<object> search)
    {
        search();
        var before = GC.GetAllocatedBytesForCurrentThread();
        search();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Allows a distance of 0.0001, as rotations built from sines and cosines seldom give exact
    /// coordinates.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private interface IMarker;

    private interface ISpare;

    private interface ITagged;

    private interface IUnused;

    /// <summary>
    /// Left unsealed for TaggedSpare, which inherits ISpare through it and so has to turn up in
    /// searches for Spare and ISpare as well.
    /// </summary>
    private class Spare : Component, ISpare;

    private sealed class TaggedSpare : Spare, ITagged;

    private sealed class Marker : Component, IMarker
    {
        public int Touched { get; private set; }

        /// <summary>
        /// Private, so the tests can reach it only by name through SendMessage; Touched shows that
        /// the value arrived.
        /// </summary>
        private void Touch(int value) => Touched = value;
    }
}
