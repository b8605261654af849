namespace Kelp.Engine.Platform;

/// <summary>Soft blobs under objects, or shadows rendered from the light.</summary>
public enum ShadowsType
{
    MultiBlob = 0,
    Rendered = 1,
}
