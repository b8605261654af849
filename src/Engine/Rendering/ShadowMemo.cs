using System.Numerics;

namespace Engine.Rendering;

/// <summary>A caster's contact shadow as last found, and what it was found from: its box, the receivers, the light and its layer.</summary>
internal readonly record struct ShadowMemo(long BoundsVersion, long ReceiversVersion, Vector3 Light, int Layer, bool Found, ContactShadow Shadow)
{
    public static ShadowMemo None => new(-1, -1, default, 0, false, default);

    public bool Holds(long boundsVersion, long receiversVersion, Vector3 light, int layer) =>
        BoundsVersion == boundsVersion && ReceiversVersion == receiversVersion && Light == light && Layer == layer;
}
