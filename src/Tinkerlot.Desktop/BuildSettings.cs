using System.Text.Json;

namespace Tinkerlot.Desktop;

/// <summary>resources/Settings/Build.json: the scenes of the build, the first one boots.</summary>
internal sealed record BuildSettings(IReadOnlyList<string> Scenes)
{
    public const string FileName = "Settings/Build.json";

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads the settings under a resources folder; throws <see cref="InvalidDataException"/> when they are missing or have no scene.</summary>
    public static BuildSettings Load(string resourcesRoot)
    {
        var path = Path.Combine(resourcesRoot, FileName);
        Contents? file;
        try
        {
            file = JsonSerializer.Deserialize<Contents>(File.ReadAllText(path), ReadOptions);
        }
        catch (Exception fault) when (fault is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"cannot read {path}: {fault.Message}", fault);
        }

        var scenes = file?.Scenes?.Where(s => !string.IsNullOrWhiteSpace(s)).ToArray() ?? [];
        return scenes.Length == 0
            ? throw new InvalidDataException($"{path} lists no scene")
            : new BuildSettings(scenes);
    }

    private sealed record Contents(string[]? Scenes);
}
