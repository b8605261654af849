using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DesktopShellTests : IDisposable
{
    private readonly RecordingLauncher _launcher = new();
    private readonly IProcessLauncher _previous = DesktopShell.Launcher;
    private readonly HeadlessHost _host = new();

    public DesktopShellTests() => DesktopShell.Launcher = _launcher;

    public void Dispose()
    {
        DesktopShell.Launcher = _previous;
        _host.Dispose();
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=some.app")]
    [InlineData("not an address")]
    [InlineData("")]
    public void OnlyWebAndMailAddressesAreOpened(string address)
    {
        Assert.False(DesktopShell.OpenUrl(address));
        Assert.Empty(_launcher.Launches);
    }

    [Fact]
    public void AnAddressWithSpacesAndQuotesIsOneArgument()
    {
        const string address = "mailto:help@example.com?subject=It \"broke\"; rm -rf ~ & echo 'x'";
        Assert.True(DesktopShell.OpenUrl(address));
        var (_, arguments) = Assert.Single(_launcher.Launches);
        Assert.Equal([address], arguments);
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    public void TheLocaleGivesTheSystemLanguage(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromLocale(locale));
}
