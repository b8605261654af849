/*
 * Checks that a locale text is split into language and country, dropping encoding and script, and
 * that "C" and empty text give empty codes.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class SystemLocaleTests
{
    [Theory]
    [InlineData("pt_BR.UTF-8", "pt", "BR")]
    [InlineData("fil-PH", "fil", "PH")]
    [InlineData("zh-Hans-CN", "zh", "CN")]
    [InlineData("de", "de", "")]
    [InlineData("C.UTF-8", "", "")]
    [InlineData("", "", "")]
    public void ALocaleTextGivesItsLanguageAndCountryCodes(string locale, string language, string country) =>
        Assert.Equal(new SystemLocale(language, country), SystemLocale.FromLocale(locale));
}
