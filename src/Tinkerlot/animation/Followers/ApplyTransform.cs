using Engine.Core;
using Engine.Diagnostics;

namespace Kelp.Tinkerlot.Animation;

/// <summary>Makes its node take another node's world position and rotation and its local scale, every frame.</summary>
public class ApplyTransform : Component
{
    [Field] private Transform? _origin = null;

    public Transform? Origin
    {
        set => _origin = value;
    }

    protected override void OnFirstFrame()
    {
        if (_origin == null)
        {
            Log.Error("Origin transform not set in " + Name);
        }
    }

    protected override void OnFrame() => Follow();

    protected void Follow()
    {
        if (_origin is not { IsDestroyed: false } origin)
        {
            return;
        }

        Transform.SetPositionAndRotation(origin.Position, origin.Rotation);
        Transform.LocalScale = origin.LocalScale;
    }
}
