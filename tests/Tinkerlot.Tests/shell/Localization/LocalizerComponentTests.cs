/*
 * Checks two users of the localization table: LocalizationInitializer, which picks a table
 * language from what the system reports, and UiTextLocalizer, which writes a translated text into
 * the Text on its node. The first is a plain function over its arguments; the second needs a
 * running host and a stored language.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using GameUi.Localization;

namespace Tinkerlot.Tests.Shell.Localization;

using Localization = GameUi.Localization.Localization;

public sealed class LocalizerComponentTests
{
    private static readonly string[] Known = ["English", "Russian", "Chinese (Simplified)", "Portuguese", "Spanish", "German", "Filipino", "Hindi"];

    /// <summary>
    /// The system's name alone does not decide: Portuguese is chosen for BR but not for PT, and
    /// "English" in PH gives Filipino. What has no match gives English.
    /// </summary>
    [Theory]
    [InlineData("Russian", "RU", "ru", "Russian")]
    [InlineData("German", "AT", "de", "German")]
    [InlineData("Chinese", "CN", "zh", "Chinese (Simplified)")]
    [InlineData("ChineseSimplified", "SG", "zh", "Chinese (Simplified)")]
    [InlineData("Portuguese", "BR", "pt", "Portuguese")]
    [InlineData("Portuguese", "PT", "pt", "English")]
    [InlineData("English", "PH", "fil", "Filipino")]
    [InlineData("Unknown", "IN", "hi", "Hindi")]
    [InlineData("Unknown", "MY", "ms", "English")]
    [InlineData("French", "FR", "fr", "English")]
    public void TheSystemLanguageMapsToATableLanguage(string system, string country, string language, string expected) =>
        Assert.Equal(expected, LocalizationInitializer.LanguageFor(system, country, language, Known));

    [Fact]
    public void AnAppendingTextLocalizerAddsItsTextAtEveryEnabling()
    {
        using var host = new HeadlessHost();
        Preferences.SetString(Localization.LanguageKey, "German");
        var node = new Node("Label");
        // The node stays inactive while the private fields are set, so the localizer is first
        // enabled with its key and append flag in place.
        node.SetActive(false);
        node.AddComponent<Text>().Content = "Tinkerlot:";
        var localizer = node.AddComponent<UiTextLocalizer>();
        Set(localizer, "_append", true);
        Set(localizer, "_localizedKey", " MAP_LOC_1 ");

        node.SetActive(true);
        node.SetActive(false);
        node.SetActive(true);

        // Two enablings add "Haus" twice, each after a space, and the spaces around the key are
        // ignored.
        Assert.Equal("Tinkerlot: Haus Haus", node.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// Reflection doesn't return private fields of a base class, so the field has to be declared by
    /// the component's own type; otherwise GetField gives null and the call throws.
    /// </summary>
    private static void Set(object component, string field, object value) =>
        component.GetType().GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(component, value);
}
