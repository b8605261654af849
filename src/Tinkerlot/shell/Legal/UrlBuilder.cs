/*
 * Hands out each legal page's address in two forms: the web one, from settings taken at
 * construction, and a file address, which the local provider builds on each call.
 */
namespace KelpSupport;

/// <summary>The addresses of the legal pages: on the maker's web site, or the local copies.</summary>
public class UrlBuilder
{
    private readonly LocalHtmlResourceProvider _localHtmlResourceProvider = new();
    private readonly string _rootRedirectUrlPrivacy;
    private readonly string _rootRedirectUrlAgreement;

    public UrlBuilder()
        : this(LegalPageSettings.Load())
    {
    }

    public UrlBuilder(LegalPageSettings settings)
    {
        _rootRedirectUrlPrivacy = settings.PrivacyPolicy;
        _rootRedirectUrlAgreement = settings.UserAgreement;
    }

    /// <summary>
    /// Parsing as an absolute address makes a relative or malformed setting throw here, not at
    /// construction.
    /// </summary>
    public string CreatePrivacyPolicyUrl() => new Uri(_rootRedirectUrlPrivacy).AbsoluteUri;

    public string CreateUserAgreementUrl() => new Uri(_rootRedirectUrlAgreement).AbsoluteUri;

    public string CreateLocalPrivacyPolicyUrl() => _localHtmlResourceProvider.GetPrivacyPolicyUrl();

    public string CreateLocalUserAgreementUrl() => _localHtmlResourceProvider.GetUserAgreementUrl();
}
