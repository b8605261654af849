using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tinkerlot.Desktop;

/// <summary>Reads the desktop program's settings files: JSON with comments, every member known.</summary>
internal static class SettingsFile
{
    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The settings in the file; throws <see cref="InvalidDataException"/> with the reason when it doesn't read.</summary>
    public static T? Read<T>(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), ReadOptions);
        }
        catch (Exception fault) when (fault is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"cannot read {path}: {fault.Message}", fault);
        }
    }
}
