using System.Numerics;
using Engine.Core;

namespace Kelp.Tinkerlot.Manipulation;

/// <summary>Keeps a node's world rotation at zero, after every frame's updates, while switched on.</summary>
public class AlignHelper : Component
{
    [Field] private Node? _go = null;

    public bool ApplyAlign { get; set; }

    protected override void OnLateFrame()
    {
        if (ApplyAlign && _go != null)
        {
            _go.Transform.Rotation = Quaternion.Identity;
        }
    }
}
