using System.Text.Json;
using Engine.Scenes;

namespace KelpSupport;

/// <summary>The web addresses of the privacy policy and the user agreement, from <c>Settings/LegalPages.json</c>.</summary>
public sealed record LegalPageSettings(string PrivacyPolicy, string UserAgreement)
{
    public const string ResourcePath = "Settings/LegalPages";

    private static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The settings resource; a missing or broken one is an error, since the pages cannot be found without it.</summary>
    public static LegalPageSettings Load() =>
        JsonSerializer.Deserialize<LegalPageSettings>(
            Resources.LoadText(ResourcePath) ?? throw new InvalidDataException(ResourcePath + " is missing"), Json)
        ?? throw new InvalidDataException(ResourcePath + " is empty");
}
