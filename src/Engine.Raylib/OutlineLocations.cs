using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Where an outline shader takes its view and style, and setting them on the bound shader.</summary>
internal sealed unsafe class OutlineLocations(Raylib_cs.Shader shader)
{
    private readonly int _viewport = RL.GetShaderLocation(shader, "viewport");
    private readonly int _width = RL.GetShaderLocation(shader, "outlineWidth");
    private readonly int _color = RL.GetShaderLocation(shader, "outlineColor");

    public int Mvp { get; } = RL.GetShaderLocation(shader, "mvp");

    public void SetViewport(Vector2 size) => Rlgl.SetUniform(_viewport, &size, (int)Raylib_cs.ShaderUniformDataType.Vec2, 1);

    /// <summary>The outline's colour, and its width scaled from the reference height to the target's.</summary>
    public void SetStyle(float outline, Color color, float targetHeight)
    {
        var rgba = new Vector4(color.R, color.G, color.B, color.A);
        var width = outline * targetHeight / ShapeRenderer.OutlineReferenceHeight;
        Rlgl.SetUniform(_color, &rgba, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(_width, &width, (int)Raylib_cs.ShaderUniformDataType.Float, 1);
    }
}
