/*
 * Draws many copies of a mesh with one call per group, taking each copy's matrices from a vertex
 * buffer instead of uniforms. DrawLit fills that buffer for the whole pass and draws every group;
 * DrawOutlines then reads the same buffer without filling it, so it must follow DrawLit for the
 * same pass. Each group picks its own run of copies by a byte offset. The mesh's vertex array is
 * only borrowed: the instance attributes are attached for a draw and switched off after it.
 */
using System.Numerics;
using Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws a pass's instanced groups, lit and then outlined, with the instanced variants of the lit and the outline
/// shader. Each copy's world and normal matrices go up once a pass into one buffer that the groups share, read as
/// attributes that step once per copy.
/// </summary>
internal sealed unsafe class InstancedDraws : IDisposable
{
    /// <summary>
    /// Must match the layout locations in LitShader.InstancedVertex. A mat4 takes four locations in
    /// a row, so the model matrix fills 8 to 11 and the normal matrix 12 to 15.
    /// </summary>
    private const uint ModelLocation = 8;
    private const uint NormalLocation = 12;
    private const int FloatType = 0x1406;

    private readonly MeshUploads _meshes;
    private readonly TextureCache _textures;
    /// <summary>
    /// Stands in for a missing texture: sampling white leaves the material's colour unchanged, so
    /// one shader serves both cases.
    /// </summary>
    private readonly uint _white = Rlgl.GetTextureIdDefault();
    private readonly Raylib_cs.Shader _lit;
    private readonly LightLocations _light;
    private readonly int _litMvp;
    private readonly int _colDiffuse;
    private readonly int _texTransform;
    private readonly int _texture0;
    private readonly Raylib_cs.Shader _outline;
    private readonly OutlineLocations _outlineLocations;
    /// <summary>
    /// Grows but never shrinks, and its length is also the capacity of _buffer in copies.
    /// </summary>
    private Instance[] _instances = [];
    private uint _buffer;

    public InstancedDraws(MeshUploads meshes, TextureCache textures)
    {
        _meshes = meshes;
        _textures = textures;
        _lit = RL.LoadShaderFromMemory(LitShader.InstancedVertex, LitShader.Fragment);
        _light = new LightLocations(_lit);
        _litMvp = RL.GetShaderLocation(_lit, "mvp");
        _colDiffuse = RL.GetShaderLocation(_lit, "colDiffuse");
        _texTransform = RL.GetShaderLocation(_lit, "texTransform");
        _texture0 = RL.GetShaderLocation(_lit, "texture0");
        _outline = RL.LoadShaderFromMemory(OutlineShader.InstancedVertex, OutlineShader.Fragment);
        _outlineLocations = new OutlineLocations(_outline);
    }

    /// <summary>Sends the copies' matrices up and draws the groups lit, after the other opaque shapes.</summary>
    public void DrawLit(RenderPass pass, Matrix4x4 viewProjection)
    {
        if (pass.Instanced.Count == 0)
        {
            return;
        }

        Upload(pass.InstanceWorlds);
        Rlgl.EnableShader(_lit.Id);
        _light.Set(pass.Light, pass.CameraPosition);
        // The engine's matrices follow the row-vector convention and raylib's the column-vector
        // one, hence the transpose.
        Rlgl.SetUniformMatrix(_litMvp, Matrix4x4.Transpose(viewProjection));
        var slot = 0;
        Rlgl.SetUniform(_texture0, &slot, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        var groups = pass.Instanced;
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            var material = group.Material;
            Rlgl.EnableTexture(material.DrawnTexture is { } drawn ? _textures.Get(drawn).Id : _white);
            var color = material.DrawColor;
            var diffuse = new Vector4(color.R, color.G, color.B, color.A);
            // The shader multiplies the texture coordinates by the first two values and adds the
            // last two.
            var placement = material.DrawnTexturePlacement;
            Rlgl.SetUniform(_colDiffuse, &diffuse, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
            Rlgl.SetUniform(_texTransform, &placement, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
            Draw(group, withNormals: true);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Draws the outlined groups' hulls, with the outline state already set (culling and depth writes).</summary>
    public void DrawOutlines(RenderPass pass, Matrix4x4 viewProjection, Vector2 targetSize)
    {
        var started = false;
        var groups = pass.Instanced;
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (group.Outline <= 0f || group.OutlineColor.A <= 0f)
            {
                continue;
            }

            // The shader is enabled only at the first outlined group, so a pass without outlines
            // changes no state.
            if (!started)
            {
                started = true;
                Rlgl.EnableShader(_outline.Id);
                _outlineLocations.SetViewport(targetSize);
                Rlgl.SetUniformMatrix(_outlineLocations.Mvp, Matrix4x4.Transpose(viewProjection));
            }

            _outlineLocations.SetStyle(group.Outline, group.OutlineColor, targetSize.Y);
            Draw(group, withNormals: false);
        }

        if (started)
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
        }
    }

    public void Dispose()
    {
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
        }

        RL.UnloadShader(_lit);
        RL.UnloadShader(_outline);
    }

    /// <summary>The matrices as attributes read them: columns of OpenGL's column-vector matrices.</summary>
    private void Upload(ReadOnlySpan<Matrix4x4> worlds)
    {
        var grown = _instances.Length < worlds.Length;
        if (grown)
        {
            // At least doubles, so slowly rising counts don't reallocate each pass: with room for
            // 100, needing 101 gives 200, while needing 250 gives 250.
            _instances = new Instance[Math.Max(worlds.Length, _instances.Length * 2)];
        }

        for (var i = 0; i < worlds.Length; i++)
        {
            // The inverse transpose keeps normals perpendicular to surfaces under uneven scale:
            // stretching x by 2 halves a normal's x before the shader normalises it.
            Matrix4x4.Invert(worlds[i], out var inverse);
            _instances[i] = new Instance(worlds[i], Matrix4x4.Transpose(inverse));
        }

        var bytes = worlds.Length * sizeof(Instance);
        fixed (Instance* data = _instances)
        {
            if (grown)
            {
                if (_buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(_buffer);
                }

                // Sized for the whole array rather than this pass's copies, so later passes up to
                // that capacity can update it in place.
                _buffer = Rlgl.LoadVertexBuffer(data, _instances.Length * sizeof(Instance), true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_buffer, data, bytes, 0);
            }
        }
    }

    private void Draw(InstancedShapes group, bool withNormals)
    {
        var mesh = _meshes.Get(group.Mesh);
        Rlgl.EnableVertexArray(mesh.VaoId);
        // Has to be bound before Attach, because each attribute remembers the buffer bound when it
        // is set.
        Rlgl.EnableVertexBuffer(_buffer);
        // An Instance is two 64-byte matrices, 128 bytes, so a group whose First is 3 starts at
        // byte 384 and its normal matrices at 448.
        var offset = group.First * sizeof(Instance);
        Attach(ModelLocation, offset);
        if (withNormals)
        {
            Attach(NormalLocation, offset + sizeof(Matrix4x4));
        }

        // The null offset starts at the beginning of the index buffer that came with the mesh's
        // vertex array.
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, group.Count);
        // The enabled flags live in the mesh's vertex array, so left on they would carry into its
        // other draws and point at a buffer that Upload may since have replaced.
        Detach(ModelLocation);
        if (withNormals)
        {
            Detach(NormalLocation);
        }

        Rlgl.DisableVertexBuffer();
    }

    private static void Attach(uint location, int offset)
    {
        for (var column = 0u; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(location + column);
            Rlgl.SetVertexAttribute(location + column, 4, FloatType, false, sizeof(Instance), offset + (int)column * sizeof(Vector4));
            // A divisor of 1 moves the attribute on once per copy; with 0 it would move on at each
            // vertex.
            Rlgl.SetVertexAttributeDivisor(location + column, 1);
        }
    }

    private static void Detach(uint location)
    {
        for (var column = 0u; column < 4; column++)
        {
            Rlgl.DisableVertexAttribute(location + column);
        }
    }

    /// <summary>
    /// The field order is the buffer layout: Draw looks for Normal one matrix after Model.
    /// </summary>
    private readonly record struct Instance(Matrix4x4 Model, Matrix4x4 Normal);
}
