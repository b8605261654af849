using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Which opaque shapes of the screen's pass are wholly hidden behind others, found by the backend's tests of their
/// boxes one frame and trusted for as long as nothing that writes depth changed where the box lies on screen: the
/// camera, the shape itself, and every opaque shape drawn, come or gone over any cell of a grid of the screen that the
/// box covers. A shape is left out only while its verdict holds, so it is drawn again the very frame anything could
/// have uncovered it. Nothing waits for the tests: their answers are read the frame after.
/// </summary>
internal sealed class ScreenOcclusion
{
    public const int CellPixels = 16;

    /// <summary>Frames a box's cells must have stayed as they were before the box is tested.</summary>
    public const int QuietFrames = 2;

    public const int MostTestsAFrame = 256;

    private const float PixelMargin = 1f;
    private const float WorldMargin = 0.002f;

    private readonly List<Look> _looks = [];
    private readonly List<ShapeRenderer> _pending = [];
    private readonly List<Candidate> _candidates = [];
    private bool[] _answers = [];
    private int[] _changed = [];
    private int _columns;
    private int _rows;
    private View _view;
    private bool _stale = true;
    private int _frame;
    private int _resetFrame;
    private float _pixelsPerUnit;
    private Vector2 _screenCentre;
    private float _near;

    /// <summary>How many shapes the last pass left out as hidden.</summary>
    public int LeftOut { get; private set; }

    public void Add(ShapeRenderer renderer)
    {
        while (_looks.Count <= renderer.SystemIndex)
        {
            _looks.Add(default);
        }

        _looks[renderer.SystemIndex] = default;
    }

    /// <summary>What the renderer at <paramref name="index"/> drew is gone; the last renderer takes its index.</summary>
    public void Remove(int index)
    {
        var looks = CollectionsMarshal.AsSpan(_looks);
        if (index >= looks.Length)
        {
            return;
        }

        if (looks[index].WroteDepth)
        {
            MarkChanged(looks[index].Cells, _frame + 1);
        }

        looks[index] = looks[^1];
        _looks.RemoveAt(_looks.Count - 1);
    }

    /// <summary>A screen pass without tests: what is known now can't be trusted later.</summary>
    public void Pause()
    {
        _stale = true;
        _pending.Clear();
        LeftOut = 0;
    }

    /// <summary>Starts a screen pass: takes the answers to the last pass's tests, and forgets every verdict if the view changed.</summary>
    public void Begin(Camera camera, IRenderer renderer, int batchesVersion)
    {
        _frame++;
        var view = new View(camera, camera.WorldToCameraMatrix, camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane, camera.PixelHeight, batchesVersion);
        if (_stale || view != _view)
        {
            Reset(view);
        }
        else
        {
            TakeAnswers(renderer);
        }

        _pending.Clear();
        _candidates.Clear();
        LeftOut = 0;
    }

    /// <summary>
    /// Notes what the renderer draws this frame (nothing when <paramref name="mesh"/> is null), marking the cells where
    /// that changed; a change of outline forgets the shape's own verdict, as its box grows with it.
    /// </summary>
    public void Note(ShapeRenderer renderer, ShapeMesh? mesh, bool opaque, Bounds box)
    {
        ref var look = ref CollectionsMarshal.AsSpan(_looks)[renderer.SystemIndex];
        var version = renderer.BoundsVersion;
        var wroteDepth = mesh != null && opaque;
        if (look.WroteDepth == wroteDepth && (!wroteDepth || (look.Version == version && look.Mesh == mesh && look.Box == box)))
        {
            return;
        }

        if (look.WroteDepth)
        {
            MarkChanged(look.Cells, _frame);
        }

        look = default;
        if (wroteDepth)
        {
            look.Cells = CellsOf(box);
            MarkChanged(look.Cells, _frame);
        }

        look.WroteDepth = wroteDepth;
        look.Box = box;
        look.Version = version;
        look.Mesh = mesh;
        look.TestedAt = -1;
        look.VerdictFrame = -1;
    }

    /// <summary>How far past the shape its outline and a margin reach, in the world, as they measure at its far side.</summary>
    public float Pad(ShapeRenderer renderer, float depth, float outlinePixels) =>
        ((outlinePixels + PixelMargin) * (depth + renderer.Bounds.Extents.Length()) / _pixelsPerUnit) + WorldMargin;

    /// <summary>The world box round the shape turned box grown by <paramref name="pad"/> along each of its own axes.</summary>
    public static Bounds PaddedBox(ShapeRenderer renderer, float pad)
    {
        var bounds = renderer.Bounds;
        return bounds with { Extents = bounds.Extents + new Vector3(pad * MathF.Sqrt(3f)) };
    }

    /// <summary>Whether a box at this depth reaches the near plane, where no test of it can be trusted.</summary>
    public bool ReachesNear(Bounds box, float depth) => depth - box.Extents.Length() <= _near;

    /// <summary>An opaque shape drawn at <paramref name="item"/> in the pass's list that may be left out once every shape has been noted.</summary>
    public void Consider(ShapeRenderer renderer, int item, float pad) => _candidates.Add(new Candidate(renderer, item, pad));

    /// <summary>
    /// Decides each candidate: left out (its item's mesh cleared) while its hidden verdict holds; otherwise drawn, and
    /// tested when it has no verdict that holds and its cells have been quiet.
    /// </summary>
    public void Decide(List<RenderItem> items, List<Matrix4x4> tests)
    {
        var looks = CollectionsMarshal.AsSpan(_looks);
        foreach (var candidate in _candidates)
        {
            ref var look = ref looks[candidate.Renderer.SystemIndex];
            var lastChange = Math.Max(LastChange(look.Cells), _resetFrame);
            var holds = look.VerdictFrame >= lastChange;
            if (holds && look.Hidden)
            {
                items[candidate.Item] = default;
                LeftOut++;
            }
            else if (!holds && lastChange < _frame - QuietFrames && tests.Count < MostTestsAFrame)
            {
                look.TestedAt = _frame;
                tests.Add(TestBox(candidate.Renderer, candidate.Pad));
                _pending.Add(candidate.Renderer);
            }
        }

        _candidates.Clear();
    }

    /// <summary>
    /// Where a unit cube is tested for the shape: its own box, turned with it, grown by <paramref name="pad"/> along each
    /// of its axes, so it holds the shape and its outline; the world box grown so when an axis is squashed flat or the
    /// axes are skewed.
    /// </summary>
    private static Matrix4x4 TestBox(ShapeRenderer renderer, float pad)
    {
        var world = renderer.Transform.LocalToWorldMatrix;
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        var scales = MathUtil.AxisLengths(world);
        if (MathF.Min(scales.X, MathF.Min(scales.Y, scales.Z)) < 1e-6f || Skewed(x, y, scales.X * scales.Y) || Skewed(y, z, scales.Y * scales.Z) || Skewed(x, z, scales.X * scales.Z))
        {
            var bounds = renderer.Bounds;
            return Matrix4x4.CreateScale((bounds.Extents + new Vector3(pad)) * 2f) * Matrix4x4.CreateTranslation(bounds.Center);
        }

        return Matrix4x4.CreateScale((renderer.LocalExtents + (new Vector3(pad) / scales)) * 2f) * world;
    }

    private static bool Skewed(Vector3 a, Vector3 b, float lengths) => MathF.Abs(Vector3.Dot(a, b)) > lengths * 1e-3f;

    private void TakeAnswers(IRenderer renderer)
    {
        if (_pending.Count == 0)
        {
            return;
        }

        if (_answers.Length < _pending.Count)
        {
            _answers = new bool[Math.Max(_pending.Count, _answers.Length * 2)];
        }

        var answers = _answers.AsSpan(0, _pending.Count);
        answers.Fill(true);
        renderer.ReadOcclusion(answers);
        var looks = CollectionsMarshal.AsSpan(_looks);
        for (var i = 0; i < _pending.Count; i++)
        {
            var index = _pending[i].SystemIndex;
            if (index < 0 || index >= looks.Length || looks[index].TestedAt != _frame - 1)
            {
                continue;
            }

            looks[index].Hidden = !answers[i];
            looks[index].VerdictFrame = _frame - 1;
        }
    }

    private void Reset(View view)
    {
        _stale = false;
        _view = view;
        _resetFrame = _frame;
        _pixelsPerUnit = view.Camera.PixelsPerUnitAtUnitDepth;
        _screenCentre = new Vector2(view.PixelHeight * view.Aspect, view.PixelHeight) * 0.5f;
        _near = view.Near;
        _columns = Math.Max(1, (int)MathF.Ceiling(_screenCentre.X * 2f / CellPixels));
        _rows = Math.Max(1, (int)MathF.Ceiling(_screenCentre.Y * 2f / CellPixels));
        if (_changed.Length < _columns * _rows)
        {
            _changed = new int[_columns * _rows];
        }

        Array.Fill(_changed, _frame);
        foreach (ref var look in CollectionsMarshal.AsSpan(_looks))
        {
            look = default;
        }
    }

    /// <summary>The cells a box covers on screen (all of them when it reaches the near plane), from a ball round it.</summary>
    private CellRect CellsOf(Bounds box)
    {
        var centre = Vector3.Transform(box.Center, _view.WorldToCamera);
        var radius = box.Extents.Length();
        var near = centre.Z - radius;
        if (near <= _near)
        {
            return new CellRect(0, 0, _columns - 1, _rows - 1);
        }

        var far = centre.Z + radius;
        var left = MathF.Min((centre.X - radius) / near, (centre.X - radius) / far);
        var right = MathF.Max((centre.X + radius) / near, (centre.X + radius) / far);
        var bottom = MathF.Min((centre.Y - radius) / near, (centre.Y - radius) / far);
        var top = MathF.Max((centre.Y + radius) / near, (centre.Y + radius) / far);
        return new CellRect(Cell(left, _screenCentre.X, _columns), Cell(bottom, _screenCentre.Y, _rows), Cell(right, _screenCentre.X, _columns), Cell(top, _screenCentre.Y, _rows));
    }

    private int Cell(float slope, float centre, int count) =>
        (int)Math.Clamp(MathF.Floor((centre + (slope * _pixelsPerUnit)) / CellPixels), 0f, count - 1);

    private void MarkChanged(CellRect cells, int frame)
    {
        for (var y = cells.Bottom; y <= cells.Top; y++)
        {
            _changed.AsSpan((y * _columns) + cells.Left, cells.Right - cells.Left + 1).Fill(frame);
        }
    }

    private int LastChange(CellRect cells)
    {
        var last = 0;
        for (var y = cells.Bottom; y <= cells.Top; y++)
        {
            foreach (var frame in _changed.AsSpan((y * _columns) + cells.Left, cells.Right - cells.Left + 1))
            {
                last = Math.Max(last, frame);
            }
        }

        return last;
    }

    private record struct CellRect(int Left, int Bottom, int Right, int Top);

    private record struct Look(bool WroteDepth, long Version, ShapeMesh? Mesh, Bounds Box, CellRect Cells, int TestedAt, int VerdictFrame, bool Hidden);

    private readonly record struct Candidate(ShapeRenderer Renderer, int Item, float Pad);

    private readonly record struct View(Camera Camera, Matrix4x4 WorldToCamera, float FieldOfView, float Aspect, float Near, float Far, float PixelHeight, int Batches);
}
