using Kelp.Generic;

namespace Tinkerlot.Tests.Foundation.Support;

/// <summary>Puts a generator in place of the shared one for the length of a test.</summary>
internal sealed class SharedGenerator : IDisposable
{
    private readonly Random _previous;

    private SharedGenerator(Random generator)
    {
        _previous = RandomUtils.UseGenerator(generator);
    }

    public static SharedGenerator Use(Random generator) => new(generator);

    public void Dispose() => RandomUtils.UseGenerator(_previous);
}
