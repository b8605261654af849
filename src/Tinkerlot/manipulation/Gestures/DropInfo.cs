using Kelp.Tinkerlot.Manipulation.Surface;

namespace Kelp.Tinkerlot.Manipulation;

/// <summary>The outcome of a drag, announced with the object's drag-finished event.</summary>
public readonly struct DropInfo
{
    public DropInfo(DropType type, SurfaceInfo? surfaceInfo = null)
    {
        Type = type;
        SurfaceInfo = surfaceInfo;
    }

    public DropType Type { get; }

    public SurfaceInfo? SurfaceInfo { get; }

    public override string ToString() =>
        "{DropType = " + Type + ", SurfaceInfo = " + (SurfaceInfo?.ToString() ?? "null") + "}";
}
