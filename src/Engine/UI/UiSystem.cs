/*
 * Rebuilds a flat, back-to-front list of draw items from the canvas trees, which both drawing and
 * hit testing then read. Refresh sorts the canvases that start a walk, and Walk goes down each
 * tree depth first, handing alpha, hit blocking and clip from parent to child in a WalkState.
 * BeforeFrame refreshes so that pointer events meet the current layout; Render refreshes again so
 * that changes made during the frame are drawn. HitTest sees the layout of the last Refresh, not
 * later changes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// The canvases of a world: fits them to the screen, lays them out, hit-tests and dispatches pointer events
/// before the frame's OnFrame, and hands the graphics to the backend after the cameras have drawn.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    /// <summary>After the camera renderer (1000): the canvases draw over the 3D view.</summary>
    public const int SystemOrder = 2000;

    private static readonly Comparison<Canvas> BySortingOrder = static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder);

    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    /// <summary>
    /// Canvases that start their own walk: roots, and nested ones that override sorting. Refilled
    /// by each Refresh.
    /// </summary>
    private readonly List<Canvas> _drawRoots = [];
    private readonly List<UiDrawItem> _items = [];
    /// <summary>
    /// Scratch lists, cleared and refilled for each node. Walk finishes with both before it goes
    /// down to the children, so the recursion can share them.
    /// </summary>
    private readonly List<Graphic> _nodeGraphics = [];
    private readonly List<LayoutGroup> _nodeLayouts = [];

    public UiSystem(World world)
    {
        _world = world;
        Events = new EventSystem(world, this);
        Gui = new GuiContext(world, this);
    }

    public int Order => SystemOrder;

    public EventSystem Events { get; }

    /// <summary>The immediate-mode GUI's state, used from OnGuiPass.</summary>
    public GuiContext Gui { get; }

    /// <summary>The backend; none in a headless world, where layout and events still run.</summary>
    public IUiRenderer? Renderer { get; set; }

    /// <summary>The fonts texts are set with; the backend installs the discovered ones.</summary>
    public FontLibrary Fonts { get; set; } = new(null, null);

    /// <summary>
    /// Looked up on each read, so a renderer set later takes over; Text.GetLayout has the measurer
    /// in its key and rebuilds its lines then.
    /// </summary>
    public ITextMeasurer Measurer => Renderer?.Measurer ?? ApproximateTextMeasurer.Instance;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The graphics of the last refresh in drawing order (back to front).</summary>
    public IReadOnlyList<UiDrawItem> DrawItems => _items;

    public static UiSystem Of(World world) => world.GetOrAddSystem(static w => new UiSystem(w));

    public void BeforeFrame(float deltaTime)
    {
        Refresh();
        Events.Process(_world.Input);
    }

    public void Render()
    {
        Refresh();
        Renderer?.DrawCanvases(_items, Fonts);
    }

    public void NodeDestroyed(Node node) => Events.Forget(node);

    /// <summary>Fits the canvases to the screen and lays them out; the draw items follow.</summary>
    public void Refresh()
    {
        _items.Clear();
        _drawRoots.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsRoot || canvas.OverrideSorting)
            {
                _drawRoots.Add(canvas);
            }
        }

        // Lower orders are walked first, so their items lie underneath and HitTest reaches them
        // last.
        _drawRoots.Sort(BySortingOrder);
        foreach (var canvas in _drawRoots)
        {
            if (canvas.IsRoot)
            {
                canvas.FitToScreen(_world.Screen);
            }

            Walk(canvas.Node, canvas, InheritedState(canvas.Node));
        }
    }

    /// <summary>The topmost graphic that takes a hit at a screen point, with the canvases' hit testing on.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        // Runs from the end because the last item is drawn on top.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.BlocksHits && item.Graphic.RaycastTarget && item.Canvas.HitTestingEnabled &&
                (!item.IsClipped || item.Clip.Contains(screenPoint)) &&
                Contains(item, screenPoint))
            {
                return item.Graphic;
            }
        }

        return null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        // A canvas listed twice would be walked twice and its graphics drawn over themselves.
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    private static bool Contains(in UiDrawItem item, Vector2 screenPoint)
    {
        // A matrix without an inverse, such as one with a zero scale, leaves no area to hit.
        if (!Matrix4x4.Invert(item.LocalToScreen, out var toLocal))
        {
            return false;
        }

        var local = Vector3.Transform(new Vector3(screenPoint, 0f), toLocal);
        return item.LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>
    /// Gathers what a canvas takes from its ancestors, since its walk starts at its own node.
    /// Without this, a nested canvas with its own sorting would escape the fade, hit blocking and
    /// masks around it. The node's own group and mask are left to Walk.
    /// </summary>
    private static WalkState InheritedState(Node node)
    {
        var state = WalkState.Open;
        for (var above = node.Parent; above != null; above = above.Parent)
        {
            var group = above.GetComponent<CanvasGroup>();
            if (group is { IsActiveAndEnabled: true })
            {
                state = state with { Alpha = state.Alpha * group.Alpha, Blocks = state.Blocks && group.BlocksRaycasts };
            }

            if (above.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && above.GetComponent<RectTransform>() is { } rect)
            {
                state = state.ClipTo(ScreenBounds(rect));
            }
        }

        return state;
    }

    /// <summary>
    /// Handles a node before its children: its rectangle, then its layout groups, mask and
    /// graphics. Children therefore draw over their parent and are walked after its layout groups
    /// have run. The state is passed by value, so a mask or group affects its own subtree and not
    /// the siblings.
    /// </summary>
    private void Walk(Node node, Canvas canvas, WalkState state)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var rect = node.GetComponent<RectTransform>();
        rect?.Apply();
        state = Arrange(node, state);
        if (rect != null && node.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            state = state.ClipTo(ScreenBounds(rect));
        }

        if (rect != null)
        {
            AddGraphics(node, canvas, rect, state);
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            // Such a canvas is a draw root with its own place in the order; walking it here too
            // would add its graphics twice.
            if (child.GetComponent<Canvas>() is { OverrideSorting: true, IsActiveAndEnabled: true })
            {
                continue;
            }

            Walk(child, canvas, state);
        }
    }

    private WalkState Arrange(Node node, WalkState state)
    {
        _nodeLayouts.Clear();
        node.GetComponents(_nodeLayouts);
        foreach (var layout in _nodeLayouts)
        {
            if (layout.IsActiveAndEnabled)
            {
                layout.Arrange();
            }
        }

        // The tint is set before AddGraphics reads it, so a change of state shows in this refresh.
        node.GetComponent<Selectable>()?.RefreshTint();
        var group = node.GetComponent<CanvasGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            // Ignoring parents replaces the inherited values: under a parent alpha of 0.5, a group
            // of 0.8 gives 0.8 instead of 0.4. The clip is kept either way.
            state = group.IgnoreParentGroups
                ? state with { Alpha = group.Alpha, Blocks = group.BlocksRaycasts }
                : state with { Alpha = state.Alpha * group.Alpha, Blocks = state.Blocks && group.BlocksRaycasts };
        }

        return state;
    }

    private void AddGraphics(Node node, Canvas canvas, RectTransform rect, WalkState state)
    {
        _nodeGraphics.Clear();
        node.GetComponents(_nodeGraphics);
        if (_nodeGraphics.Count == 0)
        {
            return;
        }

        var matrix = node.Transform.LocalToWorldMatrix;
        var local = rect.Rect;
        foreach (var graphic in _nodeGraphics)
        {
            if (!graphic.IsActiveAndEnabled)
            {
                continue;
            }

            var color = graphic.Color * graphic.Tint;
            // Group alpha scales the tinted alpha: 0.8 under a group state of 0.5 is drawn at 0.4.
            color = color.WithAlpha(color.A * state.Alpha);
            _items.Add(new UiDrawItem(graphic, canvas, local, matrix, color, state.Clipped, state.Clip, state.Blocks));
        }
    }

    /// <summary>The screen-aligned bounds of a rectangle's corners.</summary>
    private static Rect ScreenBounds(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Starts inverted, so the first corner sets both bounds. A rotated mask thus clips to the
        // upright box around it.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var point = new Vector2(corner.X, corner.Y);
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// What a node hands down to its subtree; Clip has meaning only while Clipped is true.
    /// </summary>
    private readonly record struct WalkState(float Alpha, bool Blocks, bool Clipped, Rect Clip)
    {
        public static WalkState Open => new(1f, true, false, default);

        /// <summary>
        /// Nested masks narrow the clip: spans 0 to 100 and 50 to 150 leave 50 to 100.
        /// </summary>
        public WalkState ClipTo(Rect rect) => this with { Clipped = true, Clip = Clipped ? Clip.Intersect(rect) : rect };
    }
}
