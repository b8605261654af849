/*
 * Checks how StretchFX places a line between two mount points by turning and scaling its node.
 * Line builds the rope with its own segment, by default of length 1 along X, and two free nodes as
 * ends; a test adjusts the effect through setUp, runs a frame and reads the transform. Expected
 * values follow from comparing the length of the segment with the distance of the ends. Vectors
 * are compared with a small tolerance because they pass through rotations.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kelp.Animation;

namespace Tinkerlot.Tests.Animation;

public sealed class StretchTests : EffectWorld
{
    /// <summary>
    /// The ends are 2 apart along Z and the segment is 1 long along X, so X is scaled by 2 and the
    /// rotation turns X onto Z.
    /// </summary>
    [Fact]
    public void TheSegmentRunsFromTheFirstMountPointToTheSecondStretchedAlongItsAxis()
    {
        var (line, from, to) = Line(new Vector3(1f, 1f, 0f), new Vector3(1f, 1f, 2f));

        Frames(1);

        Assert.Equal(new Vector3(2f, 1f, 1f), line.Transform.LocalScale, Close);
        Assert.Equal(from.Position, line.Transform.Position, Close);
        Assert.Equal(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, line.Transform.Rotation), Close);
        // The segment's own end, put through the transform, must land on the second mount point;
        // this ties position, rotation and scale together.
        Assert.Equal(to.Position, line.Transform.TransformPoint(new Vector3(1f, 0f, 0f)), Close);
    }

    /// <summary>
    /// The segment (1, 0, 1) is √2 long and must cover 3, so X and Z are scaled by 3/√2, about
    /// 2.12, and Y stays 1. AutoStretchDir takes precedence over the StretchDir set before it.
    /// </summary>
    [Fact]
    public void AStretchAlongItsOwnSegmentScalesOnlyTheSegmentsAxes()
    {
        var (line, from, to) = Line(Vector3.Zero, new Vector3(0f, 3f, 0f), effect =>
        {
            effect.PointEnd = new Vector3(1f, 0f, 1f);
            effect.StretchDir = Vector3.UnitY;
            effect.AutoStretchDir = true;
        });

        Frames(1);

        var scale = line.Transform.LocalScale;
        Assert.Equal((1f, 3f / MathF.Sqrt(2f)), (scale.Y, scale.X), new TupleClose());
        Assert.Equal(scale.X, scale.Z, 4);
        Assert.Equal(to.Position, line.Transform.TransformPoint(new Vector3(1f, 0f, 1f)), Close);
        Assert.Equal(from.Position, line.Transform.Position, Close);
    }

    /// <summary>
    /// The segment has length 1 along X and the stretch goes along Y, so the added part satisfies 1
    /// + added² = distance². For 2 that is √3, about 1.732. At a distance of 1 or less the segment
    /// is already long enough and nothing is added.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.7320508f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)]
    public void AStretchAcrossTheSegmentAddsOnlyWhatTheDistanceNeeds(float distance, float added)
    {
        var (line, _, _) = Line(Vector3.Zero, new Vector3(distance, 0f, 0f), effect => effect.StretchDir = Vector3.UnitY);

        Frames(1);

        var stretched = Vector3.Normalize(new Vector3(1f, added, 0f));
        Assert.Equal(Vector3.One, line.Transform.LocalScale);
        // The rotation brings the diagonal (1, added, 0) onto the line between the ends; for √3
        // that is a turn of 60 degrees.
        Assert.Equal(Vector3.UnitX, Vector3.Transform(stretched, line.Transform.Rotation), Close);
    }

    /// <summary>
    /// Mount objects marked UserDefined are skipped in the numbering: with one at the front, index
    /// 0 reaches the second entry and index 1 the third, and the count is 2, not 3.
    /// </summary>
    [Fact]
    public void MountPointsAreNumberedPastTheDesignersOwnAndOneTooManyIsRefused()
    {
        var line = new Node("Beam").AddComponent<StretchFX>();
        line.MountObjects = [new() { UserDefined = true }, new(), new()];
        var hand = new Node("Hand").Transform;
        var foot = new Node("Foot").Transform;

        line.SetMountPoint(0, hand);
        line.SetMountPoint(1, foot);

        Assert.Equal(2, line.MountPointsCount);
        Assert.Equal([null, hand, foot], line.MountObjects.Select(m => m.Object));
        Assert.Same(foot, line.GetMountPoint(1));
        var refused = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetMountPoint(2, hand));
        // The sentence is read from ParamName, where this exception carries it.
        Assert.Equal("Index of mount points for 'Beam' is out of range", refused.ParamName);
    }

    [Fact]
    public void WithAMountPointGoneTheLineKeepsItsLastPlaceAndTheCameraCanTurnIt()
    {
        var (line, from, to) = Line(Vector3.Zero, new Vector3(2f, 0f, 0f), effect => effect.ViewDirByCamera = true);
        var eye = new Node("Eye");
        eye.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        eye.AddComponent<Camera>();
        Frames(2);
        // A turn of 90 degrees around Y takes the camera's forward direction from Z to X.
        Assert.Equal(Vector3.UnitX, line.GetComponent<StretchFX>()!.ViewDir, Close);
        var placed = (line.Transform.Position, line.Transform.Rotation, line.Transform.LocalScale);

        to.Node.DestroyImmediate();
        // The remaining end is moved as well, so an effect that still followed it would be caught.
        from.Position = new Vector3(5f, 5f, 5f);
        Frames(2);

        Assert.Equal(placed, (line.Transform.Position, line.Transform.Rotation, line.Transform.LocalScale));
    }

    private static readonly VectorClose Close = new();

    private static (Node Line, Transform From, Transform To) Line(Vector3 from, Vector3 to, Action<StretchFX>? setUp = null)
    {
        var line = new Node("Rope");
        var effect = line.AddComponent<StretchFX>();
        effect.PointEnd = new Vector3(1f, 0f, 0f);
        // Runs after the default segment end is set, so a test can replace it, and before the
        // mount points are assigned.
        setUp?.Invoke(effect);
        var start = new Node("From").Transform;
        var end = new Node("To").Transform;
        start.Position = from;
        end.Position = to;
        effect.MountObjects[0].Object = start;
        effect.MountObjects[1].Object = end;
        return (line, start, end);
    }

    private sealed class VectorClose : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// A constant hash keeps the contract that equal values have equal hashes, which nearly
        /// equal vectors could otherwise break.
        /// </summary>
        public int GetHashCode(Vector3 value) => 0;
    }

    private sealed class TupleClose : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        public int GetHashCode((float, float) value) => 0;
    }
}
