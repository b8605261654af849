namespace Engine.Rendering;

/// <summary>How a texture keeps its pixels on the CPU.</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue: three bytes a pixel.</summary>
    RGB24,

    /// <summary>Alpha, red, green, blue: four bytes a pixel.</summary>
    ARGB32,

    /// <summary>Alpha only: one byte a pixel; reads as white with that alpha.</summary>
    Alpha8,
}
