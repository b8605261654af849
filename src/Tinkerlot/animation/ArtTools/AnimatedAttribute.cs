namespace Kelp.Tinkerlot.ArtTools;

/// <summary>Which value of a node drives a texture-cell animation.</summary>
public enum AnimatedAttribute
{
    TranslateX = 0,
    TranslateY = 1,
    TranslateZ = 2,
    RotateX = 3,
    RotateY = 4,
    RotateZ = 5,
    ScaleX = 6,
    ScaleY = 7,
    ScaleZ = 8,
}
