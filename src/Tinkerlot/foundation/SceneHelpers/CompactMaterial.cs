using Engine.Core;
using Engine.Rendering;

namespace Kelp.Engine;

/// <summary>A compact texture that also names the shader to draw it with.</summary>
public class CompactMaterial : CompactTexture
{
    [Field]
    private string _shader = "Standard";

    public string Shader
    {
        get => _shader;
        set => _shader = value;
    }

    /// <summary>A new material with a new texture at every call; the caller owns both.</summary>
    public Material LoadMaterial() => new() { Name = Name, ShaderName = _shader, MainTexture = LoadTexture() };
}
