/*
 * Checks which addresses the desktop shell opens, how it passes them on, how locale texts map to
 * system languages, and what a print run reports. DesktopShell.Launcher is static, so the
 * constructor swaps in a recording launcher and Dispose puts the previous one back. The tests then
 * read the recorded launches instead of starting programs. The headless host supplies the cache
 * folder that the page test writes to.
 */
using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DesktopShellTests : IDisposable
{
    private readonly RecordingLauncher _launcher = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still reads the launcher from
    /// before the swap.
    /// </summary>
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
        // The address must arrive as a single list entry with its quotes, semicolon and ampersand
        // unchanged.
        var (_, arguments) = Assert.Single(_launcher.Launches);
        Assert.Equal([address], arguments);
    }

    [Fact]
    public void OnlyHttpsAndExistingHtmlFilesOpenAsPages()
    {
        var page = Path.Combine(_host.Folders.TemporaryCache, "page one.html");
        var script = Path.Combine(_host.Folders.TemporaryCache, "run.sh");
        Directory.CreateDirectory(_host.Folders.TemporaryCache);
        File.WriteAllText(page, "<p>hi</p>");
        File.WriteAllText(script, "echo hi");

        Assert.True(DesktopShell.OpenPage("https://example.com/privacy"));
        // AbsoluteUri writes the space in "page one.html" as %20, so finding the file depends on
        // decoding the address.
        Assert.True(DesktopShell.OpenPage(new Uri(page).AbsoluteUri));
        Assert.False(DesktopShell.OpenPage("http://example.com/privacy"));
        Assert.False(DesktopShell.OpenPage(new Uri(script).AbsoluteUri));
        // This one ends in .html as well, so what rules it out is that no such file exists.
        Assert.False(DesktopShell.OpenPage(new Uri(page + ".missing.html").AbsoluteUri));
        Assert.False(DesktopShell.OpenPage("mailto:help@example.com"));

        Assert.Equal([["https://example.com/privacy"], [new Uri(page).AbsoluteUri]], _launcher.Launches.Select(l => l.Arguments));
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

    [Theory]
    [InlineData(null, PrintResult.NoPrintCommand)]
    [InlineData(0, PrintResult.Printed)]
    [InlineData(1, PrintResult.Refused)]
    [InlineData(-1, PrintResult.Refused)]
    public void PrintingGoesThroughThePrintCommandWithTheFileAsItsLastSeparateArgument(int? exitCode, PrintResult expected)
    {
        // Null leaves Programs empty, so the print command does not exist; -1 stores a null exit
        // code, which Run returns and Print must report as Refused.
        if (exitCode is { } code)
        {
            _launcher.Programs[DesktopShell.PrintCommand] = code == -1 ? null : code;
        }

        Assert.Equal(expected, DesktopShell.Print("page -o x.png", "Nessa; rm"));

        // The "--" ends the options, and the full path keeps "page -o x.png" one argument.
        string[][] expectedRuns = exitCode == null ? [] : [["lp", "-t", "Nessa; rm", "-o", "fit-to-page", "--", Path.GetFullPath("page -o x.png")]];
        Assert.Equal(expectedRuns, _launcher.Launches.Select(l => new[] { l.Program }.Concat(l.Arguments).ToArray()));
    }
}
