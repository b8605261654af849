using Engine.Core;
using Engine.Diagnostics;
using EngineDI.SceneObjectBinding;

namespace Kelp.Tinkerlot.Manipulation.FreeSpace;

/// <summary>Picks among the space counters below it the one with the fewest things in it; ties go to the first.</summary>
public class MostFreeTrigger : SceneObject, IFreeSpace
{
    private SpaceCounter[] _freeSpaces = [];

    public SpaceCounter? GetFreeSpaceCounter()
    {
        SpaceCounter? freest = null;
        foreach (var counter in _freeSpaces)
        {
            if (freest == null || counter.Count < freest.Count)
            {
                freest = counter;
            }
        }

        return freest;
    }

    public Transform? GetFreeTransform() => GetFreeSpaceCounter()?.Transform;

    /// <summary>Lazy: the counts are read while the sequence is walked.</summary>
    public IEnumerable<Transform> GetFreeTransform(int count) =>
        _freeSpaces.OrderBy(counter => counter.Count).Select(counter => counter.Transform).Take(count);

    protected override void OnWake()
    {
        base.OnWake();
        _freeSpaces = GetComponentsInChildren<SpaceCounter>();
        if (_freeSpaces.Length == 0)
        {
            Log.Error("Not found space counters");
        }
    }
}
