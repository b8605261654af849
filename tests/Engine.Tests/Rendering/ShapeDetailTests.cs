/*
 * Checks how a round shape's mesh is swapped for one with fewer steps as it gets smaller on
 * screen. Many tests place shapes, run a frame and look up the drawn mesh in the last pass the
 * recording renderer kept, comparing it by reference with the levels in the shape's detail; others
 * measure the level meshes from their vertices. The common yardstick is the sag: a round of radius
 * r in n steps falls inside its true curve by r × (1 − cos(π / n)). The level drawn can depend on
 * the frame before, so tests that move a shape rely on their order of frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// xUnit doesn't run the classes of one collection in parallel with each other, which matters to
/// the allocation count at the end of this class.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class ShapeDetailTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingRenderer _renderer = new();
    private readonly Camera _camera;

    /// <summary>
    /// Field initialisers run first, so the host exists before the renderer is attached to its
    /// world and the screen camera is made.
    /// </summary>
    public ShapeDetailTests()
    {
        RenderSystem.Of(_host.World).Renderer = _renderer;
        _camera = MakeCamera("Screen", Vector3.Zero);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A unit ball seen by a 60° camera on a screen 1080 pixels high: about 467 pixels of radius a unit from its
    /// nearest point, so 311 at a depth of 2, 32 at 15, 11.8 at 40 and 2.3 at 200.
    /// </summary>
    public static TheoryData<ShapeKind, int, float, int> Levels => new()
    {
        { ShapeKind.Sphere, 24, 2f, 24 },
        { ShapeKind.Sphere, 24, 15f, 20 },
        { ShapeKind.Sphere, 24, 40f, 12 },
        { ShapeKind.Sphere, 24, 200f, ShapeDetail.FewestSegments },
        { ShapeKind.Sphere, 48, 2f, 48 },
        { ShapeKind.Sphere, 10, 200f, ShapeDetail.FewestSegments },
        { ShapeKind.Sphere, 6, 200f, 6 },
        { ShapeKind.Torus, 32, 15f, 20 },
        { ShapeKind.Capsule, 32, 40f, 12 },
        { ShapeKind.Cylinder, 24, 40f, 12 },
        { ShapeKind.Cone, 24, 200f, ShapeDetail.FewestSegments },
        { ShapeKind.Lathe, 40, 15f, 20 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void ARoundShapeIsDrawnWithTheFewestStepsThatStillLookRoundAtItsSizeOnScreen(ShapeKind kind, int authored, float depth, int drawn)
    {
        var shape = MakeShape(kind, authored, new Vector3(0f, 0f, depth));

        var mesh = DrawnMesh(shape);

        Assert.Same(MeshWith(shape, drawn), mesh);
        // The size is judged at the shape's nearest point, hence depth minus radius: at a depth of
        // 15 that is 0.5 × 935 / 14.5, about 32 pixels.
        var pixels = shape.Radius * PixelsPerUnit(1080) / (depth - shape.Radius);
        // For those 32 pixels, 20 steps miss by about 0.4 of a pixel. Authored steps are exempt
        // because no level is finer: 24 steps at a depth of 2 miss by about 2.7 pixels and are
        // still right. This only proves the level round enough; that it is the coarsest such level
        // rests on the row's expected count.
        Assert.True(drawn == authored || pixels * (1f - MathF.Cos(MathF.PI / drawn)) <= ShapeDetail.LargestMiss, $"{pixels} px at {drawn} steps");
    }

    /// <summary>
    /// Shapes whose round is narrower than their largest extent, or spans only part of a turn: each row gives the radius
    /// of the round a coarser level cuts short, the shape's size, and the steps a level may take over its arc.
    /// </summary>
    public static TheoryData<ShapeKind, ContourShape, Vector3, float, float, float, int> Rounds => new()
    {
        { ShapeKind.Capsule, ContourShape.Custom, new Vector3(0.4f, 2f, 0.4f), 360f, 0.2f, 40f, ShapeDetail.FewestSegments },
        { ShapeKind.Cylinder, ContourShape.Custom, new Vector3(0.2f, 2f, 0.2f), 360f, 0.1f, 15f, 10 },
        { ShapeKind.Torus, ContourShape.Custom, new Vector3(1f, 0.2f, 1f), 360f, 0.5f, 15f, 20 },
        { ShapeKind.Torus, ContourShape.Custom, new Vector3(1f, 0.2f, 1f), 90f, 0.5f, 15f, ShapeDetail.FewestSegments },
        { ShapeKind.Lathe, ContourShape.Custom, Vector3.One, 180f, 0.5f, 15f, 10 },
        { ShapeKind.Extrusion, ContourShape.Heart, new Vector3(1f, 1f, 0.2f), 360f, 0.5f, 40f, 12 },
        { ShapeKind.Extrusion, ContourShape.Circle, new Vector3(1f, 1f, 0.2f), 360f, 0.5f, 200f, ShapeDetail.FewestSegments },
        { ShapeKind.Extrusion, ContourShape.Cloud, new Vector3(1f, 1f, 0.2f), 360f, 0.5f, 200f, 48 },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void AShapeIsDrawnAsCoarseAsItsOwnRoundAllowsOverItsArc(ShapeKind kind, ContourShape contour, Vector3 size, float arc, float round, float depth, int drawn)
    {
        // Extrusions start from 48 so that the cloud row, which expects 48 even at a depth of 200,
        // means the authored steps were kept.
        var authored = kind == ShapeKind.Extrusion ? 48 : 24;
        var shape = MakeShape(kind, authored, new Vector3(0f, 0f, depth));
        (shape.Size, shape.Arc, shape.ContourShape) = (size, arc, contour);

        var mesh = DrawnMesh(shape);

        Assert.Same(MeshWith(shape, drawn), mesh);
        // Two radii are at work: the row's round sets the size that can look angular, while the
        // radius of the whole shape sets how near it comes to the camera.
        var pixels = round * PixelsPerUnit(1080) / (depth - shape.Radius);
        // A step spans only its share of the arc, so half a turn in 10 steps has the same 9° half
        // step as a full turn in 20.
        Assert.True(drawn == authored || pixels * (1f - MathF.Cos(MathF.PI * arc / 360f / drawn)) <= ShapeDetail.LargestMiss, $"{pixels} px at {drawn} steps");
    }

    /// <summary>
    /// A ring's coarser levels, whole or part of a turn: its tube, measured from the mesh, falls no further inside its round than the ring does (or has its steps as authored),
    /// and a thin one with at most half the triangles of a tube of two thirds the ring's steps.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 360f, true)]
    [InlineData(0.4f, 360f, false)]
    [InlineData(0.16f, 104f, false)]
    public void ATorusTubeIsAsRoundAsItsRingNeeds(float thickness, float arc, bool thin)
    {
        var shape = MakeShape(ShapeKind.Torus, 32, new Vector3(0f, 0f, 5f));
        (shape.Size, shape.Arc, shape.Outline) = (new Vector3(1f, thickness, 1f), arc, 1f);
        // Read after size, arc and outline are set, since the levels depend on them.
        var detail = shape.Detail;
        var tube = thickness / 2f;

        // Starts at 1 because level 0 holds the steps as authored, which needn't meet these
        // limits.
        for (var level = 1; level < detail.Count; level++)
        {
            var mesh = detail.MeshOf(level);
            var positions = mesh.Positions;
            // Half the widest gap is the half step of the sag formula. A part ring must not wrap,
            // or the 256° left open by an arc of 104° would count as its widest step.
            var ringSag = 0.5f * (1f - MathF.Cos(LargestGap(positions.Select(p => MathF.Atan2(p.Z, p.X)), wraps: arc == 360f) / 2f));
            // Angle round the tube's own centre line, which runs at 0.5 minus the tube's radius
            // from the axis: 0.475 for a thickness of 0.05. The tube closes on itself even when
            // the ring doesn't, so its gaps do wrap.
            var tubeAngles = positions.Select(p => MathF.Atan2(p.Y, MathF.Sqrt(p.X * p.X + p.Z * p.Z) - (0.5f - tube))).ToList();
            var tubeSag = tube * (1f - MathF.Cos(LargestGap(tubeAngles) / 2f));
            // Integer arithmetic: 32 × 2 / 3 gives 21, the tube steps that go with 32 around.
            var asAuthored = tubeAngles.Select(a => MathF.Round(a, 4)).Distinct().Count() == 32 * 2 / 3;
            var before = ShapeMeshes.Get(ShapeMeshKey.For(ShapeKind.Torus, shape.Size, arc: arc, segments: detail.SegmentsOf(level)));
            Assert.True(tubeSag <= ringSag * 1.001f || asAuthored, $"{detail.SegmentsOf(level)} steps: tube {tubeSag}, ring {ringSag}");
            // Only level 1 has to halve the triangles of the plainly keyed mesh; further levels
            // just must not exceed them.
            Assert.True(!thin || mesh.TriangleCount <= before.TriangleCount / (level == 1 ? 2 : 1), $"{detail.SegmentsOf(level)} steps: {mesh.TriangleCount} triangles");
        }
    }

    /// <summary>
    /// A thin ring drawn without an outline is a band on another shape, of whose tube only a sliver shows: each coarser
    /// level has fewer steps around only, with two thirds of them round the tube; outlined, the same ring takes fewer.
    /// </summary>
    [Fact]
    public void ABandKeepsItsShareOfStepsRoundItsTube()
    {
        var band = MakeShape(ShapeKind.Torus, 24, new Vector3(0f, 0f, 5f));
        band.Size = new Vector3(1f, 0.03f, 1f);
        var ring = MakeShape(ShapeKind.Torus, 24, new Vector3(0f, 0f, 5f));
        (ring.Size, ring.Outline) = (band.Size, 1f);

        var levels = Enumerable.Range(1, band.Detail.Count - 1).ToList();

        Assert.All(levels, level => Assert.Same(
            ShapeMeshes.Get(ShapeMeshKey.For(ShapeKind.Torus, band.Size, segments: band.Detail.SegmentsOf(level))), band.Detail.MeshOf(level)));
        // Unlike an outlined ring, whose first coarser level may keep all 24 steps around and save
        // only across the tube.
        Assert.All(levels, level => Assert.NotEqual(24, band.Detail.SegmentsOf(level)));
        Assert.True(ring.Detail.MeshOf(1).TriangleCount < band.Detail.MeshOf(1).TriangleCount);
    }

    /// <summary>A ball's coarser levels: pole to pole, measured from the mesh, as round as round the equator, and no rounder, so with fewer triangles than rings two thirds the steps around.</summary>
    [Fact]
    public void ABallsMeridiansAreAsRoundAsItsEquator()
    {
        var detail = MakeShape(ShapeKind.Sphere, 48, new Vector3(0f, 0f, 5f)).Detail;

        for (var level = 1; level < detail.Count; level++)
        {
            var mesh = detail.MeshOf(level);
            var around = LargestGap(mesh.Positions.Select(p => MathF.Atan2(p.Z, p.X)));
            // The ball has a radius of 0.5, so twice the height is the cosine of the angle from
            // the pole. Clamping keeps a rounding error just past 1 from turning into NaN, and
            // rounding merges the vertices of one ring.
            var polar = mesh.Positions.Select(p => MathF.Round(MathF.Acos(Math.Clamp(p.Y * 2f, -1f, 1f)), 4)).Distinct().Order().ToList();
            var across = polar.Zip(polar.Skip(1), (a, b) => b - a).Max();
            var before = ShapeMeshes.Get(ShapeMeshKey.For(ShapeKind.Sphere, Vector3.One, segments: detail.SegmentsOf(level)));
            Assert.True(MathF.Abs(across - around) < 1e-3f, $"{detail.SegmentsOf(level)} steps: {across} across, {around} around");
            Assert.True(mesh.TriangleCount < before.TriangleCount, $"{detail.SegmentsOf(level)} steps: {mesh.TriangleCount} triangles");
        }
    }

    /// <summary>
    /// A ring with a thin tube and a ball, 50 pixels in radius: too large for fewer steps around (20 would miss by 0.6
    /// pixels), so they keep their 24, with fewer across; close up they are drawn as authored.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Torus, 0.03f, 384)]
    [InlineData(ShapeKind.Sphere, 1f, 576)]
    public void AShapeTooLargeForFewerStepsAroundTakesFewerAcross(ShapeKind kind, float height, int triangles)
    {
        var shape = MakeShape(kind, 24, new Vector3(0f, 0f, 9.85f));
        (shape.Size, shape.Outline) = (new Vector3(1f, height, 1f), 1f);

        var mesh = DrawnMesh(shape);

        // The ring's 384 is 24 × 8 × 2, so 8 steps round the tube where two thirds of 24 would
        // give 16; the ball's 576 is 24 × 12 × 2.
        Assert.Equal(triangles, mesh.TriangleCount);
        // The seam can come out as both −π and π, so angles at either end are dropped and the seam
        // is added back as one.
        Assert.Equal(24, mesh.Positions.Select(p => MathF.Round(MathF.Atan2(p.Z, p.X), 4)).Where(a => MathF.Abs(a) < MathF.PI - 1e-3f).Distinct().Count() + 1);
        shape.Transform.Position = new Vector3(0f, 0f, 2f);
        Assert.Same(shape.Mesh, DrawnMesh(shape));
    }

    /// <summary>At a depth of 40 the ball alone may have 12 steps; its outline, 12 pixels wide on this screen, is a round twice as big.</summary>
    [Fact]
    public void AnOutlinedShapeLooksRoundOutlineIncluded()
    {
        var shape = MakeShape(ShapeKind.Sphere, 24, new Vector3(0f, 0f, 40f));
        // Converts 12 pixels on this screen to the reference height in which outlines are given.
        shape.Outline = 12f * ShapeRenderer.OutlineReferenceHeight / 1080f;

        var drawn = SegmentsDrawn(shape);

        // About 11.8 pixels of ball plus 12 of outline make 23.8, for which 12 steps would miss by
        // 0.8 of a pixel, twice what the bare ball does.
        var pixels = shape.Radius * PixelsPerUnit(1080) / (40f - shape.Radius) + 12f;
        Assert.True(drawn > 12 && pixels * (1f - MathF.Cos(MathF.PI / drawn)) <= ShapeDetail.LargestMiss, $"{pixels} px at {drawn} steps");
    }

    [Fact]
    public void ShapesWithNothingRoundAndEveryShapeWithDetailScalingOffKeepTheirAuthoredMesh()
    {
        var box = MakeShape(ShapeKind.RoundedBox, 6, new Vector3(0f, 0f, 200f));
        var far = MakeShape(ShapeKind.Sphere, 24, new Vector3(1f, 0f, 200f));
        Assert.Same(box.Mesh, DrawnMesh(box));
        // Shows that the ball does lose detail at this distance, so the later return to its
        // authored mesh can only come from the switch.
        Assert.NotSame(far.Mesh, DrawnMesh(far));

        RenderSystem.Of(_host.World).ScalesDetail = false;

        Assert.Same(far.Mesh, DrawnMesh(far));
    }

    [Fact]
    public void ARenderTextureChoosesByItsOwnHeight()
    {
        var shape = MakeShape(ShapeKind.Sphere, 24, new Vector3(0f, 0f, 5f));
        var studio = MakeCamera("Studio", Vector3.Zero);
        studio.TargetTexture = new RenderTexture(256, 128);

        _host.RunFrame();

        // Both cameras see the ball from the same spot in the same frame, so the level is chosen
        // per pass: its radius is about 104 pixels on the screen but 12 in a texture 128 high.
        var pictured = _renderer.Passes.Single(p => p.Camera == studio).Opaque.Single().Mesh;
        var onScreen = _renderer.Passes.Single(p => p.Camera == _camera).Opaque.Single().Mesh;
        Assert.Same(MeshWith(shape, 24), onScreen);
        Assert.Same(MeshWith(shape, 12), pictured);
    }

    [Fact]
    public void AShapeComingCloserOnlyGainsDetailAndOneRockingAtALevelsEdgeKeepsItsLevel()
    {
        var shape = MakeShape(ShapeKind.Sphere, 24, new Vector3(0f, 0f, 200f));
        var steps = new List<int>();
        // Each frame comes only 3% closer, slowly enough for every level to appear in turn.
        for (var depth = 200f; depth > 2f; depth *= 0.97f)
        {
            shape.Transform.Position = new Vector3(0f, 0f, depth);
            steps.Add(SegmentsDrawn(shape));
        }

        Assert.Equal(steps.Order(), steps);
        Assert.Equal([8, 10, 12, 14, 16, 20, 24], steps.Distinct());

        // The depth, about 18.4, at which the radius measures 26.07 pixels and 16 steps would miss
        // by almost exactly half a pixel.
        var edge = 0.5f + shape.Radius * PixelsPerUnit(1080) / 26.07f;
        var rocking = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            shape.Transform.Position = new Vector3(0f, 0f, edge + (i % 2 == 0 ? 0.05f : -0.05f));
            rocking.Add(SegmentsDrawn(shape));
        }

        // A shift of 0.05 either way crosses that edge on alternate frames; choosing afresh each
        // time would make the mesh flicker between two levels.
        Assert.Single(rocking.Distinct());
        // Holding a level must not become sticking to it: 30% further out, the steps have to fall.
        shape.Transform.Position = new Vector3(0f, 0f, edge * 1.3f);
        Assert.True(SegmentsDrawn(shape) < rocking[0]);
    }

    [Fact]
    public void CopiesAtDifferentLevelsAreInstancedApartAndFurnitureMergesAsAuthored()
    {
        var near = Enumerable.Range(0, 3).Select(i => MakeShape(ShapeKind.Sphere, 24, new Vector3(i + 0.5f, 0f, 4f))).ToList();
        var far = Enumerable.Range(0, 3).Select(i => MakeShape(ShapeKind.Sphere, 24, new Vector3(i + 0.5f, 0f, 150f))).ToList();
        var material = new Material { Name = "Shared" };
        foreach (var shape in near.Concat(far))
        {
            // One material for all six leaves the mesh as the only thing that can split them into
            // groups.
            shape.SharedMaterial = material;
        }

        _host.RunFrame();

        var groups = _renderer.Passes[^1].Instanced;
        Assert.Equal([(MeshWith(near[0], 24), 3), (MeshWith(far[0], 8), 3)], groups.Select(g => (g.Mesh, g.Count)));

        // Nothing moves during these frames, which lets the batcher take the shapes for furniture.
        _host.RunFrames(StaticBatcher.HoldFrames + 2);

        var batches = RenderSystem.Of(_host.World).Batches;
        // Both batches hold three authored meshes' worth of vertices; had the far one merged its
        // 8-step level, it would be smaller.
        Assert.Equal([3 * near[0].Mesh.Positions.Length, 3 * near[0].Mesh.Positions.Length], batches.Select(b => b.Mesh.Positions.Length));
    }

    [Fact]
    public void SteadyFramesAllocateNothingOnceEachLevelIsBuiltEvenWithAShapeCrossingLevels()
    {
        for (var i = 0; i < 100; i++)
        {
            MakeShape(i % 2 == 0 ? ShapeKind.Sphere : ShapeKind.Torus, 24 + i % 3 * 4, new Vector3(i % 10 - 5f, 0f, 3f + i * 2f));
        }

        var rolling = MakeShape(ShapeKind.Capsule, 32, new Vector3(0f, 0f, 5f));
        void Roll(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Ten frames near, ten far, so 40 frames visit both depths twice and build the
                // levels they need before anything is measured.
                rolling.Transform.Position = new Vector3(0f, 0f, i % 20 < 10 ? 5f : 60f);
                _host.RunFrame();
            }
        }

        Roll(40);
        // The recording renderer keeps every pass and so allocates by itself; it has to be gone
        // before counting.
        RenderSystem.Of(_host.World).Renderer = new NullRenderer();
        // Keeps whatever the first frame with the new renderer sets up out of the measurement.
        Roll(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Fifty frames change depth four times, so switching between built levels is measured
        // along with standing still. The counter covers this thread only.
        Roll(50);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Pixels covered by one unit at a depth of 1, with 30° being half the field of view: 540 /
    /// 0.577, about 935 for a height of 1080.
    /// </summary>
    private static float PixelsPerUnit(int height) => height * 0.5f / MathF.Tan(30f * MathF.PI / 180f);

    /// <summary>
    /// Takes the first level with this step count, because a later one may keep the same steps
    /// around with fewer across; 24 thus finds the authored mesh. Throws when no level has the
    /// count.
    /// </summary>
    private static ShapeMesh MeshWith(ShapeRenderer shape, int segments)
    {
        var detail = shape.Detail;
        return detail.MeshOf(Enumerable.Range(0, detail.Count).First(level => detail.SegmentsOf(level) == segments));
    }

    /// <summary>The widest gap, in radians, between neighbouring distinct angles, round the full turn when they <paramref name="wraps"/>.</summary>
    private static float LargestGap(IEnumerable<float> angles, bool wraps = true)
    {
        // Rounding merges vertices that share an angle, so float noise doesn't pass for tiny
        // steps.
        var sorted = angles.Select(a => MathF.Round(a, 4)).Distinct().Order().ToList();
        var gaps = sorted.Zip(sorted.Skip(1), (a, b) => b - a);
        // For 0, π/2 and π the closing gap of π wins when wrapping, against π/2 without. If both
        // −π and π occur, the closing gap is zero and does no harm. At least one angle is needed.
        return (wraps ? gaps.Append(sorted[0] + 2f * MathF.PI - sorted[^1]) : gaps).Max();
    }

    private static Camera MakeCamera(string name, Vector3 position)
    {
        var node = new Node(name);
        node.Transform.Position = position;
        return node.AddComponent<Camera>();
    }

    private static ShapeRenderer MakeShape(ShapeKind kind, int segments, Vector3 position)
    {
        var node = new Node(kind.ToString());
        node.Transform.Position = position;
        var shape = node.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Segments = segments;
        // A material of its own is what lets the drawn mesh be traced back to this shape.
        shape.SharedMaterial = new Material { Name = kind.ToString() };
        if (kind == ShapeKind.Lathe)
        {
            shape.Profile = [new(0f, 0f), new(1f, 0.1f), new(0.9f, 1f), new(0f, 1f)];
        }

        return shape;
    }

    /// <summary>
    /// Runs a whole frame on each call, so calling it also moves on any level that is being held.
    /// The shape must be visible in the last pass, drawn singly and with a material nothing else
    /// uses; otherwise the lookup throws.
    /// </summary>
    private ShapeMesh DrawnMesh(ShapeRenderer shape)
    {
        _host.RunFrame();
        return _renderer.Passes[^1].Opaque.Single(i => i.Material == shape.DrawnMaterial).Mesh;
    }

    /// <summary>
    /// Matches by reference, and fails if the drawn mesh belongs to no level or to more than one.
    /// </summary>
    private int SegmentsDrawn(ShapeRenderer shape)
    {
        var mesh = DrawnMesh(shape);
        var detail = shape.Detail;
        return detail.SegmentsOf(Enumerable.Range(0, detail.Count).Single(level => detail.MeshOf(level) == mesh));
    }
}
