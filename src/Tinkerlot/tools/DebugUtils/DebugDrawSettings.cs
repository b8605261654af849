using Engine.Core;
using Engine.Rendering;

namespace Kelp.Engine.DebugUtils;

/// <summary>The material (or the shader to make one from) that debug drawing uses; neither is needed.</summary>
public class DebugDrawSettings : Component
{
    public string? Shader { get; set; }

    public Material? Material { get; set; }
}
