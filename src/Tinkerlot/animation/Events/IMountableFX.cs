using Engine.Core;

namespace Kelp.Animation;

/// <summary>An effect that takes nodes of the animated object to hang from (a stretch between two hands).</summary>
public interface IMountableFX
{
    int MountPointsCount { get; }

    void SetMountPoint(int index, Transform mountPoint);

    Transform? GetMountPoint(int index);
}
