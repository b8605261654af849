using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>Remembers where its node stood on its first frame, and puts it back there when an animation event asks.</summary>
public class FixBugResetPosition : Component
{
    private Vector3 _startLocalPosition;

    public void ResetLocalPosition()
    {
        Log.Info("RESET LOCAL POSITION");
        Transform.LocalPosition = _startLocalPosition;
    }

    protected override void OnFirstFrame() => _startLocalPosition = Transform.LocalPosition;
}
