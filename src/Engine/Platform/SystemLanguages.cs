/*
 * Turns locale text into a SystemLanguage by cutting it down to its language code and looking that
 * up in a fixed table. Chinese takes a separate path, because its script or region subtag decides
 * between two values. FromEnvironment feeds the same parser with the text SystemLocale finds.
 * Blank or unlisted input gives Unknown instead of an exception.
 */
namespace Engine.Platform;

/// <summary>Maps a locale ("ru_RU.UTF-8", "zh-Hant", "pt-BR") to the system language.</summary>
public static class SystemLanguages
{
    /// <summary>
    /// Several codes may share a language: "iw" and "he" are both Hebrew, and "nb", "nn" and "no"
    /// are all Norwegian. Keys ignore case, so "PT" matches "pt". "zh" is left out because the code
    /// alone cannot pick a script.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    public static SystemLanguage FromLocale(string? locale)
    {
        // "C" and "POSIX" name no language. "C.UTF-8" passes this test but still ends as Unknown,
        // since "C" is not in the table.
        if (string.IsNullOrWhiteSpace(locale) || locale is "C" or "POSIX")
        {
            return SystemLanguage.Unknown;
        }

        // "ru_RU.UTF-8" loses its encoding, becomes "ru-RU" and splits into "ru" and "RU"; only
        // "ru" reaches the table.
        var name = locale.Split('.', '@')[0].Replace('_', '-');
        var parts = name.Split('-');
        var language = parts[0];
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            // "zh_TW" gives Traditional; a bare "zh" or "zh-CN" gives Simplified.
            return IsTraditional(parts) ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }

        return ByIsoCode.GetValueOrDefault(language, SystemLanguage.Unknown);
    }

    /// <summary>The language of the environment's locale (LC_ALL, LC_MESSAGES, LANG), else of the current UI culture.</summary>
    public static SystemLanguage FromEnvironment() => FromLocale(SystemLocale.EnvironmentText());

    /// <summary>
    /// The first part is skipped because it is the language code itself.
    /// </summary>
    private static bool IsTraditional(string[] parts) =>
        parts.Skip(1).Any(p => p.Equals("Hant", StringComparison.OrdinalIgnoreCase)
            || p.Equals("TW", StringComparison.OrdinalIgnoreCase)
            || p.Equals("HK", StringComparison.OrdinalIgnoreCase)
            || p.Equals("MO", StringComparison.OrdinalIgnoreCase));
}
