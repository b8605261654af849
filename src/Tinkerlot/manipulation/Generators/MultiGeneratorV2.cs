using Engine.Core;
using Kelp.Generic.Extensions;

namespace Kelp.Tinkerlot.Manipulation.Generators;

/// <summary>
/// A stand with several spots in a queue: each new item takes the first free spot, and a spot whose item
/// was taken goes to the end of the queue. It tries to grow once a second.
/// </summary>
public class MultiGeneratorV2 : GeneratorBase
{
    private const float RetrySeconds = 1f;

    [Field] private Transform[] _transforms = [];
    [Field] private bool _random = false;
    private readonly List<MultiGeneratorQueueElement> _queue = [];
    private float _accumulator;

    public override bool IsFree => _queue.Exists(element => element.IsValid);

    public override Transform? GetFreeTransform()
    {
        var index = _queue.FindIndex(element => element.IsValid);
        if (index < 0)
        {
            return null;
        }

        var spot = _queue[index].Transform;
        _queue.RemoveAt(index);
        return spot;
    }

    protected override void ReturnTransform(Transform spot) => _queue.Add(new MultiGeneratorQueueElement(spot));

    protected override void OnWake()
    {
        base.OnWake();
        if (_random)
        {
            _transforms.Shuffle();
        }

        foreach (var spot in _transforms)
        {
            _queue.Add(new MultiGeneratorQueueElement(spot));
        }
    }

    /// <summary>At most one try a frame; what a long frame leaves over a second counts towards the next tries.</summary>
    protected override void OnFrame()
    {
        _accumulator += Time.DeltaTime;
        if (_accumulator > RetrySeconds)
        {
            _accumulator -= RetrySeconds;
            TryToGenerate(false);
        }
    }
}
