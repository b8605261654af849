using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Keeps a world's cameras, shapes and light, and each frame hands every camera's pass to the backend:
/// the shapes in its view, opaque ones by queue and front to back (what is hidden costs little), contact shadows,
/// transparent shapes back to front. In the screen's passes, shapes that stay put are drawn merged per material,
/// opaque shapes that repeat a mesh and material are drawn instanced, and opaque shapes found wholly hidden behind
/// others are left out while nothing round them changes.
/// </summary>
public sealed class RenderSystem : IWorldSystem
{
    public const int SystemOrder = 1000;

    /// <summary>How much wider than its box a shape may look (its outline), when deciding whether it is in view.</summary>
    private const float OutlineMargin = 1.05f;

    /// <summary>The fewest copies of a mesh and material in a pass that are drawn instanced.</summary>
    private const int FewestInstanced = 3;

    /// <summary>How much lighter a shadow gets per square unit of what casts it: light reaches in under a table from all round.</summary>
    private const float LargeShadowLightening = 0.5f;

    private readonly List<WorldLine> _lines = [];
    private readonly List<WorldTriangle> _triangles = [];
    private readonly List<TimedLine> _timedLines = [];
    private readonly List<ScreenLine> _screenLines = [];
    private readonly List<ScreenTriangle> _screenTriangles = [];

    /// <summary>Off-screen pictures first, so the screen's cameras draw after them; each group by depth.</summary>
    private static readonly Comparison<Camera> ByTargetThenDepth = static (a, b) =>
    {
        var byTarget = (b.TargetTexture != null).CompareTo(a.TargetTexture != null);
        return byTarget != 0 ? byTarget : a.Depth.CompareTo(b.Depth);
    };
    private static readonly Comparison<RenderItem> OpaqueOrder = static (a, b) =>
    {
        var byQueue = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        return byQueue != 0 ? byQueue : a.Depth.CompareTo(b.Depth);
    };
    private static readonly Comparison<RenderItem> TransparentOrder = static (a, b) =>
    {
        var byQueue = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        return byQueue != 0 ? byQueue : b.Depth.CompareTo(a.Depth);
    };

    private readonly List<Camera> _cameras = [];
    private readonly List<Camera> _drawOrder = [];
    private readonly List<Camera> _requested = [];
    private readonly List<ShapeRenderer> _renderers = [];

    // Each renderer's contact shadow as last found, by its SystemIndex: kept here, not in every renderer, as most cast none.
    private ShadowMemo[] _shadowMemos = [];
    private readonly ShadowReceivers _receivers = new();
    private readonly List<DirectionalLight> _lights = [];
    private readonly List<ContactShadow> _shadows = [];
    private readonly List<Action<Texture>> _captures = [];
    private readonly List<Action<Texture>> _captureBatch = [];
    private readonly RenderPass _pass = new();
    private readonly StaticBatcher _batcher = new();
    private readonly Dictionary<InstanceKey, int> _instanceCounts = [];
    private readonly Dictionary<InstanceKey, int> _instanceGroups = [];
    private readonly ScreenOcclusion _occlusion = new();
    private IRenderer? _renderer;

    public int Order => SystemOrder;

    /// <summary>Raised after each camera has drawn its pass of a frame (in a headless world too), whichever camera it is.</summary>
    public event Action<Camera>? CameraRendered;

    /// <summary>The backend; none in a headless world, where cameras still report each frame. A new one starts without what the last one found hidden.</summary>
    public IRenderer? Renderer
    {
        get => _renderer;
        set
        {
            _renderer = value;
            _occlusion.Pause();
        }
    }

    /// <summary>
    /// Whether the screen's passes draw the shapes that stay put merged and repeated shapes instanced (on by default);
    /// off, every shape is drawn on its own.
    /// </summary>
    public bool MergesShapes { get; set; } = true;

    /// <summary>
    /// Whether round shapes small on screen are drawn with fewer steps around, as few as still look round at their size
    /// (on by default); off, every shape is drawn with its mesh as authored.
    /// </summary>
    public bool ScalesDetail { get; set; } = true;

    /// <summary>
    /// Whether the screen's passes leave out the opaque shapes the backend found wholly hidden behind others, for as long
    /// as nothing that could uncover them changes (on by default; only with a backend that tests it).
    /// </summary>
    public bool SkipsHidden { get; set; } = true;

    /// <summary>How many shapes the last screen pass left out as hidden.</summary>
    public int HiddenShapes => _occlusion.LeftOut;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<ShapeRenderer> Renderers => _renderers;

    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.Tag == Camera.MainCameraTag)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    public LightSetup Light => _lights.Count > 0 ? _lights[0].Setup : LightSetup.Default;

    /// <summary>The immediate lines of this frame (lines with a duration join them when the frame is drawn).</summary>
    public IReadOnlyList<WorldLine> Lines => _lines;

    public IReadOnlyList<WorldTriangle> Triangles => _triangles;

    /// <summary>Lines kept for a time, with the seconds each has left.</summary>
    public IReadOnlyList<TimedLine> TimedLines => _timedLines;

    public IReadOnlyList<ScreenLine> ScreenLines => _screenLines;

    public IReadOnlyList<ScreenTriangle> ScreenTriangles => _screenTriangles;

    public static RenderSystem Of(World world) => world.GetOrAddSystem(static _ => new RenderSystem());

    /// <summary>Lines kept for a time lose the frame's game time; those with none left go.</summary>
    public void BeforeFrame(float deltaTime)
    {
        for (var i = _timedLines.Count - 1; i >= 0; i--)
        {
            var line = _timedLines[i] with { Remaining = _timedLines[i].Remaining - deltaTime };
            if (line.Remaining <= 0f)
            {
                _timedLines.RemoveAt(i);
            }
            else
            {
                _timedLines[i] = line;
            }
        }
    }

    public void Render()
    {
        RefreshBatches();
        foreach (var timed in _timedLines)
        {
            _lines.Add(timed.Line);
        }

        _drawOrder.Clear();
        AddRequestedCameras();
        _drawOrder.AddRange(_cameras);
        _drawOrder.Sort(ByTargetThenDepth);
        if (Renderer != null && _drawOrder.Count > 0)
        {
            FindContactShadows();
        }

        foreach (var camera in _drawOrder)
        {
            if (Renderer != null || camera.TargetTexture != null)
            {
                BuildPass(camera);
                Renderer?.Draw(_pass);
            }

            camera.RaiseRendered();
            CameraRendered?.Invoke(camera);
        }

        _drawOrder.Clear();

        if (Renderer != null && (_screenLines.Count > 0 || _screenTriangles.Count > 0))
        {
            Renderer.DrawScreen(_screenLines, _screenTriangles);
        }
    }

    public void EndFrame()
    {
        _lines.Clear();
        _triangles.Clear();
        _screenLines.Clear();
        _screenTriangles.Clear();
        if (_captures.Count == 0)
        {
            return;
        }

        _captureBatch.AddRange(_captures);
        _captures.Clear();
        if (Renderer == null)
        {
            Log.Warning("Screen capture asked for, but nothing draws the screen here.");
        }
        else
        {
            var texture = Renderer.CaptureScreen();
            foreach (var captured in _captureBatch)
            {
                Deliver(captured, texture);
            }
        }

        _captureBatch.Clear();
    }

    internal void AddLine(WorldLine line) => _lines.Add(line);

    internal void AddLine(WorldLine line, float duration) => _timedLines.Add(new TimedLine(line, duration));

    internal void AddTriangle(WorldTriangle triangle) => _triangles.Add(triangle);

    internal void AddScreenLine(ScreenLine line) => _screenLines.Add(line);

    internal void AddScreenTriangle(ScreenTriangle triangle) => _screenTriangles.Add(triangle);

    internal void RequestCapture(Action<Texture> captured) => _captures.Add(captured);

    internal void AddCamera(Camera camera) => _cameras.Add(camera);

    internal void RequestRender(Camera camera)
    {
        if (!_requested.Contains(camera))
        {
            _requested.Add(camera);
        }
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    /// <summary>A destroyed camera asked to draw once is not kept till the next drawing, which would skip it anyway.</summary>
    internal void CameraDestroyed(Camera camera) => _requested.Remove(camera);

    internal void AddLight(DirectionalLight light) => _lights.Add(light);

    internal void RemoveLight(DirectionalLight light) => _lights.Remove(light);

    internal void AddRenderer(ShapeRenderer renderer)
    {
        renderer.SystemIndex = _renderers.Count;
        _renderers.Add(renderer);
        if (_shadowMemos.Length < _renderers.Count)
        {
            Array.Resize(ref _shadowMemos, Math.Max(_renderers.Count, _shadowMemos.Length * 2));
        }

        _shadowMemos[renderer.SystemIndex] = ShadowMemo.None;
        _occlusion.Add(renderer);
        _batcher.Add(renderer);
        if (renderer.ReceiveShadows)
        {
            _receivers.Add(renderer);
        }
    }

    internal void ReceiverChanged(ShapeRenderer renderer)
    {
        _receivers.Remove(renderer);
        if (renderer.ReceiveShadows)
        {
            _receivers.Add(renderer);
        }
    }

    internal void RemoveRenderer(ShapeRenderer renderer)
    {
        var index = renderer.SystemIndex;
        if (index < 0)
        {
            return;
        }

        _occlusion.Remove(index);
        var last = _renderers[^1];
        _renderers[index] = last;
        _shadowMemos[index] = _shadowMemos[_renderers.Count - 1];
        last.SystemIndex = index;
        _renderers.RemoveAt(_renderers.Count - 1);
        renderer.SystemIndex = -1;
        _receivers.Remove(renderer);
        _batcher.Remove(renderer);
    }

    /// <summary>The batches drawn in place of the shapes they merged.</summary>
    internal IReadOnlyList<StaticBatch> Batches => _batcher.Batches;

    private void RefreshBatches()
    {
        _batcher.Refresh(Time.FrameCount);
        foreach (var mesh in _batcher.Released)
        {
            Renderer?.Release(mesh);
        }

        _batcher.Released.Clear();
    }

    private static void Deliver(Action<Texture> captured, Texture texture)
    {
        try
        {
            captured(texture);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    /// <summary>The cameras asked to draw once that are not drawing anyway; destroyed ones are dropped.</summary>
    private void AddRequestedCameras()
    {
        foreach (var camera in _requested)
        {
            if (!camera.IsDestroyed && !_cameras.Contains(camera))
            {
                _drawOrder.Add(camera);
            }
        }

        _requested.Clear();
    }

    private void BuildPass(Camera camera)
    {
        _pass.Clear();
        var view = camera.WorldToCameraMatrix;
        var target = camera.TargetTexture;
        target?.BeginDrawing();
        _pass.Camera = camera;
        _pass.Target = target;
        _pass.Lines = _lines;
        _pass.Triangles = _triangles;
        _pass.View = view;
        _pass.CameraPosition = camera.Transform.Position;
        _pass.FieldOfView = camera.FieldOfView;
        _pass.NearClipPlane = camera.NearClipPlane;
        _pass.FarClipPlane = camera.FarClipPlane;
        _pass.Aspect = camera.Aspect;
        _pass.ClearColor = camera.ClearColor;
        _pass.Light = Light;
        var volume = new ViewVolume(camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
        var merged = target == null && MergesShapes;
        var pixelsPerUnit = ScalesDetail ? camera.PixelsPerUnitAtUnitDepth : 0f;
        var outlineScale = camera.PixelHeight / ShapeRenderer.OutlineReferenceHeight;
        var occludes = BeginOcclusion(camera);
        foreach (var renderer in _renderers)
        {
            if ((merged && renderer.Batch != null) || !camera.DrawsLayer(renderer.Node.Layer))
            {
                NoteUndrawn(occludes, renderer);
                continue;
            }

            var bounds = renderer.Bounds;
            var centre = Vector3.Transform(bounds.Center, view);
            if (!volume.MayShow(centre, bounds.Extents.Length() * OutlineMargin))
            {
                NoteUndrawn(occludes, renderer);
                continue;
            }

            target?.Record(renderer);
            var material = renderer.DrawnMaterial;
            var mesh = MeshAtDepth(renderer, centre.Z, pixelsPerUnit, outlineScale, camera.NearClipPlane, keepsLevel: target == null);
            var item = new RenderItem(mesh, renderer.DrawMatrix, material, centre.Z, renderer.Outline, renderer.OutlineColor);
            var items = material.IsTransparent ? _pass.TransparentItems : _pass.OpaqueItems;
            if (occludes)
            {
                NoteDrawn(renderer, mesh, !material.IsTransparent, centre.Z, renderer.Outline * outlineScale, items.Count);
            }

            items.Add(item);
        }

        if (occludes)
        {
            _occlusion.Decide(_pass.OpaqueItems, _pass.OcclusionTestList);
            // Decide clears the items it leaves out.
            _pass.OpaqueItems.RemoveAll(static item => item.Mesh is null);
        }

        if (merged)
        {
            AddBatches(camera, view, volume);
        }

        _pass.OpaqueItems.Sort(OpaqueOrder);
        _pass.TransparentItems.Sort(TransparentOrder);
        if (merged)
        {
            GroupInstances();
        }

        foreach (var shadow in _shadows)
        {
            if (camera.DrawsLayer(shadow.Layer))
            {
                _pass.ShadowItems.Add(shadow);
            }
        }
    }

    /// <summary>Whether this pass leaves hidden shapes out: the screen's, with a backend that tests them.</summary>
    private bool BeginOcclusion(Camera camera)
    {
        if (camera.TargetTexture != null)
        {
            return false;
        }

        if (!SkipsHidden || Renderer is not { TestsOcclusion: true } renderer)
        {
            _occlusion.Pause();
            return false;
        }

        _occlusion.Begin(camera, renderer, _batcher.Version);
        return true;
    }

    private void NoteUndrawn(bool occludes, ShapeRenderer renderer)
    {
        if (occludes)
        {
            _occlusion.Note(renderer, null, opaque: false, default);
        }
    }

    /// <summary>Notes what an opaque or transparent shape draws; an opaque one whose test box stays clear of the near plane may be left out.</summary>
    private void NoteDrawn(ShapeRenderer renderer, ShapeMesh mesh, bool opaque, float depth, float outlinePixels, int item)
    {
        var pad = _occlusion.Pad(renderer, depth, outlinePixels);
        var box = ScreenOcclusion.PaddedBox(renderer, pad);
        _occlusion.Note(renderer, mesh, opaque, box);
        if (opaque && !_occlusion.ReachesNear(box, depth))
        {
            _occlusion.Consider(renderer, item, pad);
        }
    }

    /// <summary>The renderer's mesh at the detail its size at this depth calls for; as authored when detail isn't scaled or the shape reaches the near plane.</summary>
    private static ShapeMesh MeshAtDepth(ShapeRenderer renderer, float depth, float pixelsPerUnit, float outlineScale, float near, bool keepsLevel)
    {
        var nearest = depth - renderer.Radius;
        return pixelsPerUnit > 0f && nearest > near ? renderer.MeshSeen(pixelsPerUnit / nearest, outlineScale, keepsLevel) : renderer.Mesh;
    }

    private void AddBatches(Camera camera, Matrix4x4 view, ViewVolume volume)
    {
        var batches = _batcher.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var key = batch.Key;
            var centre = Vector3.Transform(batch.Bounds.Center, view);
            if (camera.DrawsLayer(key.Layer) && volume.MayShow(centre, batch.Bounds.Extents.Length() * OutlineMargin))
            {
                _pass.OpaqueItems.Add(new RenderItem(batch.Mesh, Matrix4x4.Identity, batch.Material, centre.Z, key.Outline, key.OutlineColor));
            }
        }
    }

    /// <summary>Takes the opaque shapes whose mesh, material and outline repeat often enough out of the list, into instanced groups in the order they first come.</summary>
    private void GroupInstances()
    {
        var items = _pass.OpaqueItems;
        _instanceCounts.Clear();
        foreach (var item in items)
        {
            if (!item.Material.IsUnlit)
            {
                CollectionsMarshal.GetValueRefOrAddDefault(_instanceCounts, InstanceKey.Of(item), out _)++;
            }
        }

        _instanceGroups.Clear();
        var worlds = 0;
        foreach (var item in items)
        {
            var key = InstanceKey.Of(item);
            if (!item.Material.IsUnlit && _instanceCounts[key] >= FewestInstanced && !_instanceGroups.ContainsKey(key))
            {
                _instanceGroups.Add(key, _pass.InstancedItems.Count);
                _pass.InstancedItems.Add(new InstancedShapes(item.Mesh, item.Material, item.Outline, item.OutlineColor, worlds, 0));
                worlds += _instanceCounts[key];
            }
        }

        if (worlds == 0)
        {
            return;
        }

        CollectionsMarshal.SetCount(_pass.InstanceWorldList, worlds);
        var placed = CollectionsMarshal.AsSpan(_pass.InstanceWorldList);
        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!_instanceGroups.TryGetValue(InstanceKey.Of(item), out var index))
            {
                items[kept++] = item;
                continue;
            }

            var group = _pass.InstancedItems[index];
            placed[group.First + group.Count] = item.World;
            _pass.InstancedItems[index] = group with { Count = group.Count + 1 };
        }

        items.RemoveRange(kept, items.Count - kept);
    }

    /// <summary>Each caster's shadow, found again only when its box, the receivers or the light changed.</summary>
    private void FindContactShadows()
    {
        _shadows.Clear();
        _receivers.Refresh();
        var light = Light.Direction;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var caster = _renderers[i];
            if (!caster.CastsContactShadow)
            {
                continue;
            }

            var boundsVersion = caster.BoundsVersion;
            var layer = caster.Node.Layer;
            var memo = _shadowMemos[i];
            if (!memo.Holds(boundsVersion, _receivers.Version, light, layer))
            {
                var found = TryFindShadow(caster, light, out var shadow);
                memo = new ShadowMemo(boundsVersion, _receivers.Version, light, layer, found, shadow);
                _shadowMemos[i] = memo;
            }

            if (memo.Found)
            {
                _shadows.Add(memo.Shadow);
            }
        }
    }

    /// <summary>
    /// The shadow on the highest receiving top below the caster's centre, fading as the gap grows, lighter under
    /// large things, and kept on that top so it never hangs past its edge.
    /// </summary>
    private bool TryFindShadow(ShapeRenderer caster, Vector3 light, out ContactShadow shadow)
    {
        shadow = default;
        var bounds = caster.Bounds;
        var bottom = bounds.Min.Y;
        var tolerance = MathF.Max(0.02f, bounds.Extents.Y * 0.25f);
        if (!_receivers.TryFindTop(caster, bounds, bottom + tolerance, out var receiver))
        {
            return false;
        }

        var surface = receiver.Max.Y;
        var gap = MathF.Max(bottom - surface, 0f);
        var footprint = new Vector2(bounds.Size.X, bounds.Size.Z);
        var reach = MathF.Max(footprint.X, footprint.Y) + 0.25f;
        var strength = MathUtil.Clamp01(1f - gap / reach) / (1f + footprint.X * footprint.Y * LargeShadowLightening);
        if (strength <= 0f)
        {
            return false;
        }

        var drift = light.Y < -0.05f ? new Vector2(light.X, light.Z) / -light.Y * (gap + bounds.Extents.Y) * 0.3f : Vector2.Zero;
        var centre = new Vector2(bounds.Center.X, bounds.Center.Z) + drift;
        var half = (footprint * 1.6f + new Vector2(gap * 0.6f)) * 0.5f;
        var min = Vector2.Max(centre - half, new Vector2(receiver.Min.X, receiver.Min.Z));
        var max = Vector2.Min(centre + half, new Vector2(receiver.Max.X, receiver.Max.Z));
        if (max.X <= min.X || max.Y <= min.Y)
        {
            return false;
        }

        var middle = (min + max) * 0.5f;
        var round = caster.Shape is not (ShapeKind.Box or ShapeKind.RoundedBox);
        shadow = new ContactShadow(new Vector3(middle.X, surface, middle.Y), max - min, strength, round, caster.Node.Layer);
        return true;
    }

    /// <summary>What copies drawn in one go share.</summary>
    private readonly record struct InstanceKey(ShapeMesh Mesh, Material Material, float Outline, Color OutlineColor)
    {
        public static InstanceKey Of(RenderItem item) => new(item.Mesh, item.Material, item.Outline, item.OutlineColor);
    }
}
