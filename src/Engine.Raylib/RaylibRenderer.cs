/*
 * Turns a RenderPass into OpenGL work in two ways: meshes are drawn at once from their vertex
 * arrays with shaders and uniforms set here, while shadows, particles and lines go through rlgl's
 * batch, which is sent later under whatever state holds then. That is why the batch is flushed
 * around changes of state. Draw picks the target and its size, DrawPass runs the layers in a fixed
 * order between Begin and End, and Begin stores the view-projection matrix that the later steps
 * read. A graphics context must exist from construction to Dispose.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws camera passes with raylib: lit shapes and instanced copies, then contact shadows, outlines, transparent shapes and particles.</summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const float ShadowDarkness = 0.8f;
    /// <summary>
    /// World units a shadow is raised by, so that it does not compete with the floor under it for
    /// the same depth.
    /// </summary>
    private const float ShadowLift = 0.003f;
    /// <summary>
    /// rlgl numbers the front face 0 and the back face 1, so 1 minus a face is the opposite one.
    /// </summary>
    private const int CullBackFace = 1;

    private readonly MeshUploads _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly Raylib_cs.Shader _shader;
    private readonly uint _white = Rlgl.GetTextureIdDefault();
    private readonly Texture _roundShadow = ShadowTextures.Round();
    private readonly Texture _squareShadow = ShadowTextures.Square();
    private readonly LightLocations _light;
    private readonly InstancedDraws _instanced;
    private readonly OcclusionQueries? _occlusion;
    private readonly int _matModel;
    private readonly int _texTransform;
    private readonly int _mvp;
    private readonly int _matNormal;
    private readonly int _colDiffuse;
    private readonly int _texture0;
    private readonly Raylib_cs.Shader _outlineShader;
    private readonly OutlineLocations _outline;
    private readonly Raylib_cs.Shader _unlitShader;
    private readonly int _unlitMvp;
    private readonly int _unlitTexTransform;
    private readonly int _unlitColDiffuse;
    private readonly int _unlitTexture0;
    private Vector2 _targetSize;
    private Vector4 _lastTextureTransform;
    private Matrix4x4 _viewProjection;

    public RaylibRenderer()
    {
        _shader = RL.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _light = new LightLocations(_shader);
        _matModel = RL.GetShaderLocation(_shader, "matModel");
        _texTransform = RL.GetShaderLocation(_shader, "texTransform");
        _mvp = RL.GetShaderLocation(_shader, "mvp");
        _matNormal = RL.GetShaderLocation(_shader, "matNormal");
        _colDiffuse = RL.GetShaderLocation(_shader, "colDiffuse");
        _texture0 = RL.GetShaderLocation(_shader, "texture0");
        _outlineShader = RL.LoadShaderFromMemory(OutlineShader.Vertex, OutlineShader.Fragment);
        _outline = new OutlineLocations(_outlineShader);
        _unlitShader = RL.LoadShaderFromMemory(UnlitShader.Vertex, UnlitShader.Fragment);
        _unlitMvp = RL.GetShaderLocation(_unlitShader, "mvp");
        _unlitTexTransform = RL.GetShaderLocation(_unlitShader, "texTransform");
        _unlitColDiffuse = RL.GetShaderLocation(_unlitShader, "colDiffuse");
        _unlitTexture0 = RL.GetShaderLocation(_unlitShader, "texture0");
        _instanced = new InstancedDraws(_meshes, _textures);
        _occlusion = OcclusionQueries.TryCreate();
    }

    /// <summary>Whether the graphics library answers occlusion queries, so hidden shapes can be left out.</summary>
    public bool TestsOcclusion => _occlusion != null;

    /// <summary>Draws a pass onto the screen, or into its render texture.</summary>
    public void Draw(RenderPass pass)
    {
        // A released target counts as no target: the pattern fails for null and for a released
        // one, and the pass goes to the screen.
        if (pass.Target is not { IsReleased: false } target)
        {
            _targetSize = new Vector2(RL.GetRenderWidth(), RL.GetRenderHeight());
            DrawPass(pass);
            return;
        }

        _targetSize = new Vector2(target.Width, target.Height);
        RL.BeginTextureMode(RenderTargets.Get(target));
        DrawPass(pass);
        RL.EndTextureMode();
    }

    private void DrawPass(RenderPass pass)
    {
        RL.ClearBackground(RaylibColors.ToRaylib(pass.ClearColor));
        Begin(pass);
        _light.Set(pass.Light, pass.CameraPosition);
        DrawShapes(pass.Opaque);
        _instanced.DrawLit(pass, _viewProjection);
        // Comes after the opaque shapes and copies, whose depth the boxes are tested against.
        // Passes with a target are left out because OcclusionQueries holds a single set of
        // answers, which another Issue would replace before they are read.
        if (pass.Target == null)
        {
            _occlusion?.Issue(pass, _viewProjection);
        }

        // From here to EnableDepthMask the layers are still hidden by nearer opaque depth but
        // write none, so blended surfaces cannot cut each other out. Their order decides what
        // covers what: a transparent shape is blended over the shadows and outlines behind it.
        Rlgl.DisableDepthMask();
        DrawShadows(pass.Shadows);
        DrawOutlines(pass.Opaque);
        DrawInstancedOutlines(pass);
        DrawShapes(pass.Transparent);
        ParticleQuads.Draw(pass, pass.Camera.Node.World.GetSystem<AnimationSystem>());
        Rlgl.EnableDepthMask();
        DrawLines(pass.Lines);
        DebugShapes.DrawTriangles(pass.Triangles);
        End();
    }

    /// <summary>The uploaded copy of a shape mesh, the one this renderer draws (for measuring against bare raylib).</summary>
    public Raylib_cs.Mesh Uploaded(ShapeMesh mesh) => _meshes.Get(mesh);

    /// <summary>The lit and the outline shader this renderer draws with (for measuring against bare raylib).</summary>
    public (Raylib_cs.Shader Lit, Raylib_cs.Shader Outline) Shaders => (_shader, _outlineShader);

    public void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles) =>
        DebugShapes.DrawScreen(lines, triangles);

    public void Release(ShapeMesh mesh) => _meshes.Release(mesh);

    /// <summary>
    /// Without occlusion queries this leaves shown as the caller filled it.
    /// </summary>
    public void ReadOcclusion(Span<bool> shown) => _occlusion?.Read(shown);

    public Texture CaptureScreen()
    {
        // Shapes still waiting in the batch are not yet in the framebuffer and would be missing
        // from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            RL.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            // Four bytes a pixel after the conversion above, so 800 by 600 makes 1,920,000. The
            // span looks into raylib's own memory and is dead once UnloadImage has run, which the
            // finally block does even when building the texture throws.
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            return Texture.FromRgba32TopDown(bytes, image.Width, image.Height, TextureFormat.RGB24);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        _instanced.Dispose();
        _occlusion?.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        RL.UnloadShader(_shader);
        RL.UnloadShader(_outlineShader);
        RL.UnloadShader(_unlitShader);
        // RenderTargets is static, so this is not limited to the targets drawn by this renderer.
        RenderTargets.Dispose();
    }

    /// <summary>
    /// Does the work of BeginMode3D with the engine's own projection and view. The pushed
    /// projection matrix is popped by EndMode3D in End, so the two must be called as a pair.
    /// </summary>
    private void Begin(RenderPass pass)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = Handedness.Perspective(pass.FieldOfView, pass.Aspect, pass.NearClipPlane, pass.FarClipPlane);
        // System.Numerics lays out row-vector matrices in the same memory order as OpenGL's
        // column-major ones, so the sixteen floats from M11 on can be passed without a transpose.
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = Handedness.RightHandedView(pass.View);
        Rlgl.MultMatrixf(&view.M11);
        // With row vectors the left factor applies first, so an item's full matrix is its world
        // matrix times this one.
        _viewProjection = view * projection;
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(Handedness.CulledFace);
    }

    private static void End()
    {
        Rlgl.SetCullFace(CullBackFace);
        RL.EndMode3D();
    }

    private static void DrawLines(IReadOnlyList<WorldLine> lines)
    {
        if (lines.Count == 0)
        {
            return;
        }

        // Depth-tested lines go first and are flushed before the test is turned off; otherwise
        // they would wait in the batch and show through walls with the rest. The second flush
        // keeps the others from being sent with the test back on.
        DrawLines(lines, depthTest: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        DrawLines(lines, depthTest: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void DrawLines(IReadOnlyList<WorldLine> lines, bool depthTest)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.DepthTest == depthTest)
            {
                RL.DrawLine3D(line.Start, line.End, RaylibColors.ToRaylib(line.Color));
            }
        }
    }

    /// <summary>Sets the texture scale and offset of the bound surface shader when they differ from the last ones.</summary>
    private void SetTextureTransform(Vector4 transform, bool unlit)
    {
        if (transform != _lastTextureTransform)
        {
            _lastTextureTransform = transform;
            Rlgl.SetUniform(unlit ? _unlitTexTransform : _texTransform, &transform, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
        }
    }

    /// <summary>Draws the shapes with the lit shader (or the unlit one) bound once per run, setting per shape only what changes.</summary>
    private void DrawShapes(IReadOnlyList<RenderItem> items)
    {
        if (items.Count == 0)
        {
            return;
        }

        Rlgl.ActiveTextureSlot(0);
        // Null differs from both true and false, and 0 is no texture's id, so the first item binds
        // both shader and texture.
        uint boundTexture = 0;
        bool? boundUnlit = null;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var material = item.Material;
            if (boundUnlit != material.IsUnlit)
            {
                boundUnlit = material.IsUnlit;
                BindSurfaceShader(material.IsUnlit);
                boundTexture = 0;
            }

            var texture = material.DrawnTexture is { } drawn ? _textures.Get(drawn).Id : _white;
            if (texture != boundTexture)
            {
                boundTexture = texture;
                Rlgl.EnableTexture(texture);
            }

            var color = material.DrawColor;
            var diffuse = new Vector4(color.R, color.G, color.B, color.A);
            Rlgl.SetUniform(material.IsUnlit ? _unlitColDiffuse : _colDiffuse, &diffuse, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
            SetTextureTransform(material.DrawnTexturePlacement, material.IsUnlit);
            if (material.IsUnlit)
            {
                Rlgl.SetUniformMatrix(_unlitMvp, Matrix4x4.Transpose(item.World * _viewProjection));
                DrawVertexArray(_meshes.Get(item.Mesh));
            }
            else
            {
                DrawMesh(_meshes.Get(item.Mesh), item.World);
            }
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Binds one surface shader and puts its uniforms in a known state. A program keeps its
    /// uniforms between bindings, so texTransform may still hold the last material of an earlier
    /// run. Both shaders share _lastTextureTransform, and resetting uniform and field together
    /// keeps SetTextureTransform from skipping a needed change.
    /// </summary>
    private void BindSurfaceShader(bool unlit)
    {
        Rlgl.EnableShader(unlit ? _unlitShader.Id : _shader.Id);
        var slot = 0;
        Rlgl.SetUniform(unlit ? _unlitTexture0 : _texture0, &slot, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        var untransformed = new Vector4(1f, 1f, 0f, 0f);
        Rlgl.SetUniform(unlit ? _unlitTexTransform : _texTransform, &untransformed, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
        _lastTextureTransform = untransformed;
    }

    /// <summary>One mesh with the lit shader already bound (matrices uploaded in OpenGL's column-vector order).</summary>
    private void DrawMesh(Raylib_cs.Mesh mesh, Matrix4x4 world)
    {
        Matrix4x4.Invert(world, out var inverse);
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(world * _viewProjection));
        Rlgl.SetUniformMatrix(_matModel, Matrix4x4.Transpose(world));
        // Normals need the inverse transpose of world, and the upload needs one more transpose;
        // the two cancel, leaving the plain inverse. With a scale of 2 along x, a normal's x is
        // multiplied by 0.5, which keeps it at right angles to the stretched surface.
        Rlgl.SetUniformMatrix(_matNormal, inverse);
        DrawVertexArray(mesh);
    }

    private static void DrawVertexArray(Raylib_cs.Mesh mesh)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>
    /// The outlined shapes' back faces, pushed out along their smoothed normals and blended over what is drawn:
    /// the shape itself hides all but a rim round its silhouette.
    /// </summary>
    private void DrawOutlines(IReadOnlyList<RenderItem> items)
    {
        var started = false;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Outline <= 0f || item.OutlineColor.A <= 0f)
            {
                continue;
            }

            // State is changed only once an outlined shape turns up, so a list without any leaves
            // shader and culling alone.
            if (!started)
            {
                started = true;
                BeginOutlines();
            }

            _outline.SetStyle(item.Outline, item.OutlineColor, _targetSize.Y);
            Rlgl.SetUniformMatrix(_outline.Mvp, Matrix4x4.Transpose(item.World * _viewProjection));
            DrawVertexArray(_meshes.Get(item.Mesh));
        }

        if (started)
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.SetCullFace(Handedness.CulledFace);
        }
    }

    private void DrawInstancedOutlines(RenderPass pass)
    {
        if (pass.Instanced.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1 - Handedness.CulledFace);
        _instanced.DrawOutlines(pass, _viewProjection, _targetSize);
        Rlgl.SetCullFace(Handedness.CulledFace);
    }

    /// <summary>
    /// Flipping the culled face leaves the hull's back faces to draw. The flush comes first so that
    /// anything batched is still drawn with the old face.
    /// </summary>
    private void BeginOutlines()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_outlineShader.Id);
        _outline.SetViewport(_targetSize);
        Rlgl.SetCullFace(1 - Handedness.CulledFace);
    }

    /// <summary>All shadows as textured quads in one batch per mask: two draw calls however many there are.</summary>
    private void DrawShadows(IReadOnlyList<ContactShadow> shadows)
    {
        // With culling off, the winding of the corners does not matter. Each batch flushes itself,
        // so its quads are drawn before culling comes back.
        Rlgl.DisableBackfaceCulling();
        DrawShadowBatch(shadows, round: true);
        DrawShadowBatch(shadows, round: false);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawShadowBatch(IReadOnlyList<ContactShadow> shadows, bool round)
    {
        Rlgl.SetTexture(_textures.Get(round ? _roundShadow : _squareShadow).Id);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        for (var i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            if (shadow.Round != round)
            {
                continue;
            }

            // Shadows lie flat in the xz plane: Size.Y is the extent along world z.
            var half = shadow.Size * 0.5f;
            var y = shadow.Center.Y + ShadowLift;
            // Black with the strength as alpha: strength 1 gives 0.8 * 255 = 204, and 0.5 gives
            // 102. The cast needs a strength from 0 to 1.25, past which the value no longer fits a
            // byte.
            Rlgl.Color4ub(0, 0, 0, (byte)(shadow.Strength * ShadowDarkness * 255f));
            ShadowCorner(shadow.Center.X - half.X, y, shadow.Center.Z - half.Y, 0f, 0f);
            ShadowCorner(shadow.Center.X - half.X, y, shadow.Center.Z + half.Y, 0f, 1f);
            ShadowCorner(shadow.Center.X + half.X, y, shadow.Center.Z + half.Y, 1f, 1f);
            ShadowCorner(shadow.Center.X + half.X, y, shadow.Center.Z - half.Y, 1f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static void ShadowCorner(float x, float y, float z, float u, float v)
    {
        // The texture coordinate goes first because rlgl attaches the current one to a vertex as
        // it is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }
}
