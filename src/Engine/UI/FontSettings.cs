using System.Text.Json;

namespace Engine.UI;

/// <summary>
/// Where texts' fonts come from: explicit files, else the first of the usual names found in the folders.
/// Read from <c>Settings/Fonts.json</c> under the resources; every member is optional.
/// </summary>
public sealed record FontSettings
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip };

    /// <summary>A font file for Latin and Cyrillic; found in <see cref="Folders"/> when not given.</summary>
    public string? MainFont { get; init; }

    /// <summary>A font file (or collection) for Chinese, Japanese and Korean; found in <see cref="Folders"/> when not given.</summary>
    public string? CjkFont { get; init; }

    public IReadOnlyList<string> Folders { get; init; } = DefaultFolders();

    public IReadOnlyList<string> MainFontNames { get; init; } = ["DejaVuSans.ttf"];

    public IReadOnlyList<string> CjkFontNames { get; init; } =
        ["NotoSansCJK-Regular.ttc", "NotoSansCJKsc-Regular.otf", "NotoSansSC-Regular.otf", "NotoSansCJK-Regular.otf"];

    /// <summary>The settings file's values over the defaults; the defaults when there is no file.</summary>
    public static FontSettings Load(string resourcesDirectory)
    {
        var path = Path.Combine(resourcesDirectory, "Settings", "Fonts.json");
        if (!File.Exists(path))
        {
            return new FontSettings();
        }

        var read = JsonSerializer.Deserialize<FontSettings>(File.ReadAllText(path), Json);
        return read ?? new FontSettings();
    }

    private static string[] DefaultFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return
        [
            "/usr/share/fonts",
            "/usr/local/share/fonts",
            Path.Combine(home, ".local", "share", "fonts"),
            Path.Combine(home, ".fonts"),
            "/Library/Fonts",
            "/System/Library/Fonts",
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
        ];
    }
}
