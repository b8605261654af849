using System.Numerics;

namespace Tinkerlot.Desktop;

/// <summary>resources/Settings/Benchmark.json: the location `--benchmark` enters through the map and the props it spawns there.</summary>
internal sealed record BenchmarkSettings(
    string Scene,
    IReadOnlyList<string> Props,
    IReadOnlyList<int> Counts,
    float[] First,
    float Spacing,
    int PerRow,
    int Rows,
    float LayerHeight,
    float SettleSeconds,
    int Rounds)
{
    public const string FileName = "Settings/Benchmark.json";

    /// <summary>Where the <paramref name="index"/>th prop is spawned: in rows from the first place along x, rows back along z, then a layer higher.</summary>
    public Vector3 PlaceOf(int index) =>
        new Vector3(First[0], First[1], First[2])
        + new Vector3(index % PerRow * Spacing, index / (PerRow * Rows) * LayerHeight, index / PerRow % Rows * Spacing);

    /// <summary>Reads the settings under a resources folder; throws <see cref="InvalidDataException"/> with the reason when they don't read.</summary>
    public static BenchmarkSettings Load(string resourcesRoot)
    {
        var path = Path.Combine(resourcesRoot, FileName);
        var settings = SettingsFile.Read<BenchmarkSettings>(path);
        return settings is { Scene: not null, Props.Count: > 0, Counts.Count: > 0, First.Length: 3, PerRow: > 0, Rows: > 0, Rounds: > 0 }
            && settings.Counts.All(count => count >= 0) && settings.SettleSeconds >= 0f && settings.Spacing > 0f && settings.LayerHeight > 0f
            ? settings
            : throw new InvalidDataException($"{path} needs a location, props to spawn, counts of none or more, a first place of three numbers, a spacing, rows and layers, and rounds");
    }
}
