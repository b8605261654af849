using Engine.Physics;
using EngineDI.SceneObjectBinding;

namespace Kelp.Tinkerlot.Manipulation.FreeSpace;

/// <summary>A spot's trigger volume: counts the colliders that stayed in it during the last whole physics step.</summary>
public class SpaceCounter : SceneObject
{
    private int _lastCount;
    private int _count;

    public int Count => _lastCount;

    /// <summary>Runs before the step's stays are reported, so the count it keeps is the previous step's whole one.</summary>
    protected override void OnPhysicsStep()
    {
        _lastCount = _count;
        _count = 0;
    }

    protected override void OnVolumeStay(Collider other) => _count++;
}
