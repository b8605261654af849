/*
 * Answers Next and NextDouble from two separate queues filled at construction, so a test fixes the
 * draws in advance. The bounds passed to Next do not clamp or check the scripted number, though a
 * minimum above the maximum throws before anything is drawn. Draws is shared by both kinds and
 * rises before the dequeue, so a failing draw counts too.
 */
namespace Tinkerlot.Tests.Foundation.Support;

/// <summary>A generator that hands out scripted numbers and fails when asked for more than the script holds.</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Queue<int> _integers;
    private readonly Queue<double> _doubles;

    public ScriptedRandom(IEnumerable<int>? integers = null, IEnumerable<double>? doubles = null)
    {
        _integers = new Queue<int>(integers ?? []);
        _doubles = new Queue<double>(doubles ?? []);
    }

    public int Draws { get; private set; }

    public override int Next() => NextInteger();

    public override int Next(int maxValue) => NextInteger();

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        return NextInteger();
    }

    public override double NextDouble()
    {
        Draws++;
        return _doubles.TryDequeue(out var value) ? value : throw new InvalidOperationException("The script holds no more doubles.");
    }

    private int NextInteger()
    {
        Draws++;
        return _integers.TryDequeue(out var value) ? value : throw new InvalidOperationException("The script holds no more integers.");
    }
}
