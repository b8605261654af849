namespace Tinkerlot.Desktop;

/// <summary>resources/Settings/Gallery.json: what the gallery pictures and how long it waits.</summary>
internal sealed record GallerySettings(
    GallerySettings.CharacterShelf Characters,
    GallerySettings.Screen Map,
    IReadOnlyList<GallerySettings.Location> Locations,
    float SettleSeconds,
    float TimeoutSeconds)
{
    public const string FileName = "Settings/Gallery.json";

    /// <summary>
    /// Every template in <paramref name="Folder"/> whose name starts with <paramref name="Prefix"/>, stood at the
    /// stage's spot, and pictured again in each of <paramref name="Poses"/>.
    /// </summary>
    public sealed record CharacterShelf(string Folder, string Prefix, string Stage, string Spot, IReadOnlyList<Pose>? Poses = null);

    /// <summary>A pose a character is pictured in: the picture's suffix and the animator flags that make it.</summary>
    public sealed record Pose(string Name, IReadOnlyList<string> Flags);

    /// <summary>A screen of the game's own, pictured once it shows.</summary>
    public sealed record Screen(string Picture);

    /// <summary>A location, entered by clicking the map's button of that name.</summary>
    public sealed record Location(string Scene, string Button, string Picture);

    /// <summary>Reads the settings under a resources folder; throws <see cref="InvalidDataException"/> with the reason when they don't read.</summary>
    public static GallerySettings Load(string resourcesRoot)
    {
        var path = Path.Combine(resourcesRoot, FileName);
        return Checked(SettingsFile.Read<GallerySettings>(path), path);
    }

    private static GallerySettings Checked(GallerySettings? settings, string path)
    {
        if (settings?.Characters == null || settings.Map == null || settings.Locations == null || settings.Locations.Count == 0)
        {
            throw new InvalidDataException($"{path} needs its characters, its map and at least one location");
        }

        var pictures = settings.Locations.Select(l => l.Picture).Append(settings.Map.Picture)
            .Concat((settings.Characters.Poses ?? []).Select(pose => pose.Name)).ToList();
        if (pictures.Any(p => string.IsNullOrWhiteSpace(p) || p.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || p.Contains("..")) ||
            pictures.Distinct().Count() != pictures.Count)
        {
            throw new InvalidDataException($"{path}: every picture needs a plain file name of its own");
        }

        return settings.SettleSeconds >= 0f && settings.TimeoutSeconds > 0f
            ? settings
            : throw new InvalidDataException($"{path}: the settle time can't be negative and the time-out must be positive");
    }
}
