/*
 * Looks up a lit shader's light uniforms once, when constructed, and writes a LightSetup and the
 * eye position into them on Set. The values stay in the shader program until set again, so one
 * call serves all the draws that share the same light and camera.
 */
using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Where a lit shader takes the scene's light and the eye, and setting them.</summary>
internal sealed class LightLocations(Raylib_cs.Shader shader)
{
    /// <summary>
    /// A name the shader doesn't have, or doesn't use, gives -1, and setting that location has no
    /// effect.
    /// </summary>
    private readonly int _lightDirection = RL.GetShaderLocation(shader, "lightDirection");
    private readonly int _lightColor = RL.GetShaderLocation(shader, "lightColor");
    private readonly int _ambientColor = RL.GetShaderLocation(shader, "ambientColor");
    private readonly int _fillDirection = RL.GetShaderLocation(shader, "fillDirection");
    private readonly int _fillColor = RL.GetShaderLocation(shader, "fillColor");
    private readonly int _groundColor = RL.GetShaderLocation(shader, "groundColor");
    private readonly int _rimColor = RL.GetShaderLocation(shader, "rimColor");
    private readonly int _viewPosition = RL.GetShaderLocation(shader, "viewPosition");

    /// <summary>
    /// LitShader negates the two directions and doesn't normalise them, so they should point the
    /// way the light travels and have unit length. The eye must be in the same world space as the
    /// model matrices.
    /// </summary>
    public void Set(LightSetup light, Vector3 viewPosition)
    {
        SetVector(_lightDirection, light.Direction);
        SetColor(_lightColor, light.Color);
        SetVector(_fillDirection, light.FillDirection);
        SetColor(_fillColor, light.Fill);
        SetColor(_ambientColor, light.Ambient);
        SetColor(_groundColor, light.Ground);
        SetColor(_rimColor, light.Rim);
        SetVector(_viewPosition, viewPosition);
    }

    private void SetVector(int location, Vector3 value) =>
        RL.SetShaderValue(shader, location, value, Raylib_cs.ShaderUniformDataType.Vec3);

    /// <summary>
    /// Alpha is dropped, as the shader's light colours are vec3.
    /// </summary>
    private void SetColor(int location, Engine.Mathematics.Color color) => SetVector(location, new Vector3(color.R, color.G, color.B));
}
