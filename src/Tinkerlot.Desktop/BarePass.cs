/*
 * Copies one RenderPass into arrays of ready matrices, colours and mesh handles, then replays them
 * with direct rlgl calls. The constructor does the per-item work once, so later changes to the
 * pass's items, camera or light do not show. Draw can then be called each frame, inside a begun
 * frame: it binds the lit shader for the opaque shapes, switches to the outline shader for the
 * hulls, and back for the transparent shapes. Shaders and meshes come from the renderer and are
 * not unloaded here, so they must stay loaded while Draw is in use.
 */
using System.Numerics;
using Engine.Raylib;
using Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;

namespace Tinkerlot.Desktop;

/// <summary>
/// One camera pass taken from the engine and drawn again by a bare raylib loop: the same meshes, matrices, colours,
/// light and shaders, mesh by mesh, with everything the engine works out each frame worked out once. Opaque shapes,
/// then the outline hulls, then the transparent shapes, as the engine draws them; textures and shadows aside.
/// </summary>
internal sealed unsafe class BarePass
{
    private readonly Raylib_cs.Shader _lit;
    private readonly Raylib_cs.Shader _outline;
    private readonly Raylib_cs.Color _clear;
    /// <summary>
    /// Values for the uniforms in _lightLocations, matched by index.
    /// </summary>
    private readonly Vector3[] _light;
    private readonly int[] _lightLocations;
    private readonly int _mvp;
    private readonly int _model;
    private readonly int _normal;
    private readonly int _diffuse;
    private readonly int _texTransform;
    private readonly int _outlineMvp;
    private readonly int _outlineViewport;
    private readonly int _outlineWidth;
    private readonly int _outlineColor;
    private readonly LitDraw[] _opaque;
    private readonly LitDraw[] _transparent;
    private readonly Hull[] _hulls;
    private readonly int _instancedDraws;
    private readonly long _instancedTriangles;

    public BarePass(RenderPass pass, RaylibRenderer renderer)
    {
        (_lit, _outline) = renderer.Shaders;
        _clear = new Raylib_cs.Color(Byte(pass.ClearColor.R), Byte(pass.ClearColor.G), Byte(pass.ClearColor.B), Byte(pass.ClearColor.A));
        var light = pass.Light;
        _light = [light.Direction, Rgb(light.Color), light.FillDirection, Rgb(light.Fill), Rgb(light.Ambient), Rgb(light.Ground), Rgb(light.Rim), pass.CameraPosition];
        // The names must stay in the order of the values in _light; swapping two would send a
        // colour where a direction belongs.
        _lightLocations = [.. new[] { "lightDirection", "lightColor", "fillDirection", "fillColor", "ambientColor", "groundColor", "rimColor", "viewPosition" }.Select(name => RL.GetShaderLocation(_lit, name))];
        _mvp = RL.GetShaderLocation(_lit, "mvp");
        _model = RL.GetShaderLocation(_lit, "matModel");
        _normal = RL.GetShaderLocation(_lit, "matNormal");
        _diffuse = RL.GetShaderLocation(_lit, "colDiffuse");
        _texTransform = RL.GetShaderLocation(_lit, "texTransform");
        _outlineMvp = RL.GetShaderLocation(_outline, "mvp");
        _outlineViewport = RL.GetShaderLocation(_outline, "viewport");
        _outlineWidth = RL.GetShaderLocation(_outline, "outlineWidth");
        _outlineColor = RL.GetShaderLocation(_outline, "outlineColor");
        // Row-vector order, as in System.Numerics: a point goes through world, then view, then
        // projection.
        var viewProjection = Handedness.RightHandedView(pass.View) * Handedness.Perspective(pass.FieldOfView, pass.Aspect, pass.NearClipPlane, pass.FarClipPlane);
        _opaque = [.. pass.Opaque.Select(item => new LitDraw(renderer, item, viewProjection))];
        _transparent = [.. pass.Transparent.Select(item => new LitDraw(renderer, item, viewProjection))];
        // Hulls come from opaque items only, and a zero width or fully transparent outline gets
        // none.
        _hulls = [.. pass.Opaque.Where(item => item.Outline > 0f && item.OutlineColor.A > 0f).Select(item => new Hull(renderer, item, viewProjection))];
        // An outlined group counts twice, once for its shapes and once for its hulls: two groups
        // with one outlined make 3 draws.
        _instancedDraws = pass.Instanced.Count + pass.Instanced.Count(IsOutlined);
        // A mesh of 12 triangles in 10 outlined copies counts 12 * 10 * 2 = 240. The cast makes
        // the product long before it can overflow an int.
        _instancedTriangles = pass.Instanced.Sum(group => (long)group.Mesh.TriangleCount * group.Count * (IsOutlined(group) ? 2 : 1));
    }

    /// <summary>The draws the pass makes: meshes, outline hulls, and the engine's instanced groups (which the bare loop leaves out: it draws passes taken shape by shape).</summary>
    public int DrawCount => _opaque.Length + _transparent.Length + _hulls.Length + _instancedDraws;

    /// <summary>The triangles the pass draws: lit and transparent meshes, outline hulls, and the instanced groups' copies with their hulls.</summary>
    public long TriangleCount =>
        _opaque.Sum(d => (long)d.Mesh.TriangleCount) + _transparent.Sum(d => (long)d.Mesh.TriangleCount) + _hulls.Sum(h => (long)h.Mesh.TriangleCount) + _instancedTriangles;

    /// <summary>Clears and draws the pass into the frame begun.</summary>
    public void Draw()
    {
        RL.ClearBackground(_clear);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(Handedness.CulledFace);
        BeginLit();
        DrawShapes(_opaque);
        // Hulls and transparent shapes are still tested against the opaque depth but write none,
        // so they do not hide one another through the depth buffer.
        Rlgl.DisableDepthMask();
        DrawHulls();
        // DrawHulls left the outline shader bound, so the lit one must be bound again.
        BeginLit();
        DrawShapes(_transparent);
        // Must be on again before the next clear, because OpenGL does not clear depth while depth
        // writes are off.
        Rlgl.EnableDepthMask();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
    }

    private static bool IsOutlined(InstancedShapes group) => group.Outline > 0f && group.OutlineColor.A > 0f;

    /// <summary>
    /// Rounds and clamps to a byte: 0.5 becomes 128, and 1.2 gives 306, which is held at 255.
    /// </summary>
    private static byte Byte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    private static Vector3 Rgb(Engine.Mathematics.Color color) => new(color.R, color.G, color.B);

    private void BeginLit()
    {
        Rlgl.EnableShader(_lit.Id);
        for (var i = 0; i < _light.Length; i++)
        {
            // Copied to a local because the call needs an address, and an array element would have
            // to be pinned for that.
            var value = _light[i];
            Rlgl.SetUniform(_lightLocations[i], &value, (int)Raylib_cs.ShaderUniformDataType.Vec3, 1);
        }

        var untransformed = new Vector4(1f, 1f, 0f, 0f);
        Rlgl.SetUniform(_texTransform, &untransformed, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        // Raylib's default texture is a single white pixel, so sampling it leaves the diffuse
        // colour unchanged.
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
    }

    /// <summary>
    /// Expects BeginLit to have run, since it sets only what differs between shapes.
    /// </summary>
    private void DrawShapes(LitDraw[] draws)
    {
        // Taken by reference to avoid copying a struct of three matrices for each draw.
        foreach (ref readonly var draw in draws.AsSpan())
        {
            var color = draw.Color;
            Rlgl.SetUniform(_diffuse, &color, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
            Rlgl.SetUniformMatrix(_mvp, draw.Mvp);
            Rlgl.SetUniformMatrix(_model, draw.Model);
            Rlgl.SetUniformMatrix(_normal, draw.Normal);
            Rlgl.EnableVertexArray(draw.Mesh.VaoId);
            // Three indices per triangle, so 12 triangles read 36. The null pointer makes OpenGL
            // take them from the index buffer bound to the vertex array.
            Rlgl.DrawVertexArrayElements(0, draw.Mesh.TriangleCount * 3, null);
        }
    }

    private void DrawHulls()
    {
        Rlgl.EnableShader(_outline.Id);
        var viewport = new Vector2(RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.SetUniform(_outlineViewport, &viewport, (int)Raylib_cs.ShaderUniformDataType.Vec2, 1);
        // Culls the opposite side from the lit shapes, so the near faces of a hull do not cover
        // its mesh. The usual side is put back at the end for the transparent shapes.
        Rlgl.SetCullFace(1 - Handedness.CulledFace);
        // Keeps outlines in proportion to the picture: at twice the reference height, a width of 3
        // becomes 6.
        var scale = RL.GetRenderHeight() / ShapeRenderer.OutlineReferenceHeight;
        foreach (ref readonly var hull in _hulls.AsSpan())
        {
            var color = hull.Color;
            var width = hull.Width * scale;
            Rlgl.SetUniform(_outlineColor, &color, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
            Rlgl.SetUniform(_outlineWidth, &width, (int)Raylib_cs.ShaderUniformDataType.Float, 1);
            Rlgl.SetUniformMatrix(_outlineMvp, hull.Mvp);
            Rlgl.EnableVertexArray(hull.Mesh.VaoId);
            Rlgl.DrawVertexArrayElements(0, hull.Mesh.TriangleCount * 3, null);
        }

        Rlgl.SetCullFace(Handedness.CulledFace);
    }

    /// <summary>A lit mesh with its matrices as uploaded (OpenGL's column-vector order) and its colour.</summary>
    private readonly struct LitDraw
    {
        public LitDraw(RaylibRenderer renderer, RenderItem item, Matrix4x4 viewProjection)
        {
            Mesh = renderer.Uploaded(item.Mesh);
            Matrix4x4.Invert(item.World, out var inverse);
            Mvp = Matrix4x4.Transpose(item.World * viewProjection);
            Model = Matrix4x4.Transpose(item.World);
            // Normals need the inverse transpose of the world matrix. The transpose for upload
            // order cancels that one, so the plain inverse is stored, unlike the other two
            // matrices.
            Normal = inverse;
            var color = item.Material.DrawColor;
            Color = new Vector4(color.R, color.G, color.B, color.A);
        }

        public Raylib_cs.Mesh Mesh { get; }

        public Matrix4x4 Mvp { get; }

        public Matrix4x4 Model { get; }

        public Matrix4x4 Normal { get; }

        public Vector4 Color { get; }
    }

    /// <summary>An outlined mesh's hull: its matrix as uploaded, its width at the reference height and its colour.</summary>
    private readonly struct Hull
    {
        public Hull(RaylibRenderer renderer, RenderItem item, Matrix4x4 viewProjection)
        {
            Mesh = renderer.Uploaded(item.Mesh);
            Mvp = Matrix4x4.Transpose(item.World * viewProjection);
            Width = item.Outline;
            Color = new Vector4(item.OutlineColor.R, item.OutlineColor.G, item.OutlineColor.B, item.OutlineColor.A);
        }

        public Raylib_cs.Mesh Mesh { get; }

        public Matrix4x4 Mvp { get; }

        public float Width { get; }

        public Vector4 Color { get; }
    }
}
