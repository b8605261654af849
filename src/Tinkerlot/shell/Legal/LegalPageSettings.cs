using Kelp.Tinkerlot.Config;

namespace KelpSupport;

/// <summary>The web addresses of the privacy policy and the user agreement, from <c>Settings/LegalPages.json</c>.</summary>
public sealed record LegalPageSettings(string PrivacyPolicy, string UserAgreement)
{
    public const string ResourcePath = "Settings/LegalPages";

    /// <summary>The settings resource; a missing or broken one is an error, since the pages cannot be found without it.</summary>
    public static LegalPageSettings Load() => JsonUtils.LoadSettings<LegalPageSettings>(ResourcePath);
}
