using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Rendering;
using EngineDraw = Engine.Rendering.DebugDraw;

namespace Kelp.Engine.DebugUtils;

/// <summary>
/// Debug lines, outlines and filled shapes: every shape becomes points handed to the chosen renderer. The GL
/// renderers draw in the current frame (world space, or screen pixels for GL2D), DEBUG keeps lines for
/// <see cref="Duration"/>, and GIZMO lines would show only in an editor. Settings persist between calls.
/// </summary>
public sealed partial class DebugDraw
{
    private const float QuarterTurn = MathF.PI / 2f;

    private int _edgeCount = 16;
    private RenderLinesCallback _currentRenderLinesCallback = null!;
    private RenderTrianglesCallback _currentRenderTrianglesCallback = null!;
    private Material? _glRenderersMaterialZTest;
    private Material? _glRenderersMaterialNoZTest;

    private DebugDraw()
    {
        SetRendererType(RendererType.GL);
        InitRenderers();
    }

    /// <summary>The running world's instance.</summary>
    public static DebugDraw Instance => World.Current.Local<Shared>().Instance ??= new DebugDraw();

    public Color Color { get; set; } = Color.White;

    /// <summary>Points per circle; 0 or more.</summary>
    public int EdgeCount
    {
        get => _edgeCount;
        set => _edgeCount = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A circle needs 0 or more points.");
    }

    /// <summary>Seconds of game time a line stays with the DEBUG renderer.</summary>
    public float Duration { get; set; } = 0.1f;

    public bool DepthTest { get; set; } = true;

    public void SetRendererType(RendererType type)
    {
        switch (type)
        {
            case RendererType.GL:
                (_currentRenderLinesCallback, _currentRenderTrianglesCallback) = (RenderLinesGL, RenderTrianglesGL);
                break;
            case RendererType.GL2D:
                (_currentRenderLinesCallback, _currentRenderTrianglesCallback) = (RenderLinesGL2D, RenderTrianglesGL2D);
                break;
            case RendererType.DEBUG:
                (_currentRenderLinesCallback, _currentRenderTrianglesCallback) = (RenderLinesDebug, RenderNotImplemented);
                break;
            case RendererType.GIZMO:
                (_currentRenderLinesCallback, _currentRenderTrianglesCallback) = (RenderLinesGizmo, RenderNotImplemented);
                break;
        }
    }

    public void Line(Vector3 start, Vector3 end) => _currentRenderLinesCallback([start, end], false);

    /// <summary>Fewer than two points draw nothing (with a warning); two draw one line, closed or not.</summary>
    public void PolyLine(Vector3[] points, bool closed)
    {
        switch (points.Length)
        {
            case < 2:
                Log.Warning("DebugDraw::PolyLine: Not enough points: " + points.Length);
                break;
            case 2:
                Line(points[0], points[1]);
                break;
            default:
                _currentRenderLinesCallback(points, closed);
                break;
        }
    }

    /// <summary>A filled fan around the first point; one or two points draw a line.</summary>
    public void Polygon(Vector3[] points)
    {
        switch (points.Length)
        {
            case 1:
                Line(points[0], points[0]);
                break;
            case 2:
                Line(points[0], points[1]);
                break;
            default:
                _currentRenderTrianglesCallback(points);
                break;
        }
    }

    /// <summary>The depth test the chosen material gives: the depth-tested one when asked for and present, else the other, else the engine's (tested).</summary>
    private bool MaterialDepthTest() => (DepthTest && _glRenderersMaterialZTest != null) || _glRenderersMaterialNoZTest == null;

    private void InitRenderers()
    {
        if (_glRenderersMaterialNoZTest != null)
        {
            return;
        }

        var settings = Objects.FindOfType<DebugDrawSettings>();
        if (settings?.Material is { } material)
        {
            _glRenderersMaterialZTest = _glRenderersMaterialNoZTest = material;
        }
        else if (!string.IsNullOrEmpty(settings?.Shader))
        {
            _glRenderersMaterialZTest = _glRenderersMaterialNoZTest = new Material { Name = "DebugDraw", ShaderName = settings.Shader };
        }
        else
        {
            _glRenderersMaterialZTest = new Material { Name = "DebugDraw ZTest", ShaderName = "Debug/Draw3D ZTest" };
            _glRenderersMaterialNoZTest = new Material { Name = "DebugDraw No ZTest", ShaderName = "Debug/Draw3D No ZTest" };
        }
    }

    private void RenderLinesGL(Vector3[] points, bool closed)
    {
        var depthTest = MaterialDepthTest();
        ForEachSegment(points, closed, (a, b) => EngineDraw.Line(a, b, Color, depthTest));
    }

    private void RenderLinesGL2D(Vector3[] points, bool closed) =>
        ForEachSegment(points, closed, (a, b) => EngineDraw.ScreenLine(Flat(a), Flat(b), Color));

    private void RenderLinesDebug(Vector3[] points, bool closed) =>
        ForEachSegment(points, closed, (a, b) => EngineDraw.Line(a, b, Color, Duration, DepthTest));

    /// <summary>Gizmos are drawn only by an editor, and there is none here.</summary>
    private static void RenderLinesGizmo(Vector3[] points, bool closed)
    {
    }

    private void RenderTrianglesGL(Vector3[] points)
    {
        var depthTest = MaterialDepthTest();
        ForEachFanTriangle(points, (a, b, c) => EngineDraw.Triangle(a, b, c, Color, depthTest));
    }

    private void RenderTrianglesGL2D(Vector3[] points) =>
        ForEachFanTriangle(points, (a, b, c) => EngineDraw.ScreenTriangle(Flat(a), Flat(b), Flat(c), Color));

    private static void RenderNotImplemented(Vector3[] points) =>
        throw new NotImplementedException("This renderer draws lines only.");

    private static void ForEachSegment(Vector3[] points, bool closed, Action<Vector3, Vector3> segment)
    {
        for (var i = 1; i < points.Length; i++)
        {
            segment(points[i - 1], points[i]);
        }

        if (closed && points.Length > 0)
        {
            segment(points[^1], points[0]);
        }
    }

    private static void ForEachFanTriangle(Vector3[] points, Action<Vector3, Vector3, Vector3> triangle)
    {
        for (var i = 2; i < points.Length; i++)
        {
            triangle(points[0], points[i - 1], points[i]);
        }
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);

    private sealed class Shared
    {
        public DebugDraw? Instance;
    }
}
