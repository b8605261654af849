using Engine.Platform;
using Engine.Storage;

namespace KelpSupport;

/// <summary>The local copies of the legal pages, "KelpSupport/&lt;document&gt;/&lt;language&gt;.html" in the shipped files.</summary>
public class LocalHtmlResourceProvider
{
    private const string _resourceFolderName = "KelpSupport";
    private readonly string _root = DataFolders.Current.StreamingAssets.CombinePathWith(_resourceFolderName);

    /// <summary>The page of the device's language: Spanish, Russian, and English for every other one.</summary>
    public string LocalizedResourseName => DeviceInfo.SystemLanguage switch
    {
        SystemLanguage.Spanish => "es.html",
        SystemLanguage.Russian => "ru.html",
        _ => "en.html",
    };

    public string GetPrivacyPolicyUrl() => FileAddress(GeneratePath("PrivacyPolicy"));

    public string GetUserAgreementUrl() => FileAddress(GeneratePath("UserAgreement"));

    /// <summary>The page's path; the desktop reads it where it is shipped, so nothing is copied first.</summary>
    public string GeneratePath(string folder) => _root.CombinePathWith(folder).CombinePathWith(LocalizedResourseName);

    private static string FileAddress(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;
}
