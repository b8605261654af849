namespace Tinkerlot.Tests;

/// <summary>
/// Tests of what one process shares whatever the world (the interned identifiers): they run alone,
/// after the parallel ones. Everything else runs in parallel, each test on its own world.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessResources
{
    public const string Name = "Process resources";
}
