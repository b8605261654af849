/*
 * Checks the pure text rules of the showcase: how addresses are built from the settings and the
 * system language, and which listed names may become local files. Nothing is contacted; the hosts
 * use the reserved .invalid domain. The constructor sets the shared settings before each case,
 * because UrlBuilder reads them from there.
 */
using Engine.Platform;
using Kelp.Market;

namespace Tinkerlot.Tests.Services;

public sealed class ShowcaseAddressTests
{
    public ShowcaseAddressTests()
    {
        ShowcaseSettings.Current = new ShowcaseSettings { ContentOrigin = "origin.invalid:2121", ContentHost = "https://content.invalid/" };
    }

    [Theory]
    [InlineData(SystemLanguage.German, "German")]
    [InlineData(SystemLanguage.ChineseSimplified, "ChineseSimplified")]
    [InlineData(SystemLanguage.Unknown, "English")]
    public void The_folders_on_both_hosts_are_named_by_the_system_language(SystemLanguage system, string folder)
    {
        DeviceInfo.SystemLanguage = system;

        Assert.Equal(folder, UrlBuilder.Language);
        // The FTP address ends in a slash, while the content address below does not.
        Assert.Equal("ftp://origin.invalid:2121/com.zandor.market/MarketV3/" + folder + "/", UrlBuilder.CreateFtpMarketRootFolderURL());
        Assert.Equal("https://content.invalid/com.zandor.market/MarketV3/" + folder, UrlBuilder.CreateMarketRootFolderURL());
        // An explicit language overrides the system's.
        Assert.Equal("https://content.invalid/com.zandor.market/MarketV3/Thai", UrlBuilder.CreateMarketRootFolderURL("Thai"));
    }

    [Theory]
    [InlineData("https://content.invalid/com.zandor.market/MarketV3/English/android_index.html", "https://content.invalid/com.zandor.market/MarketV3/English/")]
    [InlineData("file:///data/MarketV3/English/android_index.html?x=1", "file:///data/MarketV3/English/")]
    [InlineData("https://content.invalid/", "https://content.invalid/")]
    public void The_parent_address_drops_the_last_path_segment(string address, string parent)
    {
        // A query is dropped together with the last segment, and an address that is already a root
        // stays as it is.
        Assert.Equal(parent, Manifest.GetParentUriString(address));
    }

    [Theory]
    [InlineData("logo.png", true)]
    [InlineData("android_index.html", true)]
    [InlineData("Ёлка.png", true)]
    [InlineData("", false)]
    [InlineData("a/b.png", false)]
    [InlineData("a\\b.png", false)]
    [InlineData("..", false)]
    [InlineData("a..png", false)]
    [InlineData("C:a.png", false)]
    [InlineData("tab\t.png", false)]
    [InlineData("android_files.json", false)]
    [InlineData("Android_Files.JSON", false)]
    [InlineData("logo.png.downloading", false)]
    public void Only_a_plain_file_name_may_become_a_local_file(string name, bool plain)
    {
        // The manifest's name is refused whatever its case, and two dots in a row are refused even
        // inside a name such as a..png.
        Assert.Equal(plain, ContentFileName.IsPlain(name, Manifest.ManifestName));
    }

    [Fact]
    public void A_name_too_long_for_the_file_system_with_the_staging_suffix_is_refused()
    {
        // The staging suffix .downloading has 12 characters, so 243 letters make 255 bytes, the
        // longest name accepted; 244 would make 256.
        Assert.True(ContentFileName.IsPlain(new string('a', 243), Manifest.ManifestName));
        Assert.False(ContentFileName.IsPlain(new string('a', 244), Manifest.ManifestName));
        // Length is counted in UTF-8 bytes: 122 letters of two bytes each are 244, one too many.
        Assert.False(ContentFileName.IsPlain(new string('я', 122), Manifest.ManifestName));
    }
}
