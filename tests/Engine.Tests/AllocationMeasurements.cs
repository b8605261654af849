namespace Engine.Tests;

/// <summary>
/// Tests that count what their thread allocates over steady frames: they run alone, after the parallel
/// ones, because tests running beside them in the process make the count unsteady.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
