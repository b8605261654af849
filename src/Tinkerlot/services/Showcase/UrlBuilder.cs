using Engine.Platform;

namespace Kelp.Market;

/// <summary>The showcase's addresses on the content origin (FTP) and the content host (HTTP), per language folder.</summary>
public static class UrlBuilder
{
    public const string ApplicationIdentifier = "com.zandor.market";
    private const string PluginFolder = "MarketV3";

    /// <summary>The system language's name, which is also its folder name; an unknown language gives "English".</summary>
    public static string Language =>
        DeviceInfo.SystemLanguage == SystemLanguage.Unknown ? nameof(SystemLanguage.English) : DeviceInfo.SystemLanguage.ToString();

    public static string CreateFtpMarketRootFolderURL(string? language = null) =>
        "ftp://" + ShowcaseSettings.Current.ContentOrigin + FolderPath(language) + "/";

    public static string CreateMarketRootFolderURL(string? language = null) =>
        ShowcaseSettings.Current.ContentHost?.TrimEnd('/') + FolderPath(language);

    private static string FolderPath(string? language) =>
        "/" + ApplicationIdentifier + "/" + PluginFolder + "/" + (language ?? Language);
}
