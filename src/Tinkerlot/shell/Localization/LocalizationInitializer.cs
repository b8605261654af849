using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace GameUi.Localization;

/// <summary>Picks the table's language from the system language when its scene wakes.</summary>
public class LocalizationInitializer : Component
{
    /// <summary>
    /// The table language for a system language name and the locale's country and language codes: Hindi, Malay
    /// and Filipino from the locale, the simplified Chinese column for Chinese, Portuguese only for Brazil, and
    /// English for whatever the table lacks.
    /// </summary>
    public static string LanguageFor(string systemLanguage, string country, string localeLanguage, IReadOnlyCollection<string>? known)
    {
        var name = systemLanguage;
        if (name == "Unknown")
        {
            name = (country, localeLanguage) switch
            {
                ("IN", "hi") => "Hindi",
                ("MY", "ms") => "Malay",
                _ => name,
            };
        }

        if (country == "PH" && localeLanguage == "fil")
        {
            name = "Filipino";
        }

        name = name switch
        {
            "Chinese" or "ChineseSimplified" => "Chinese (Simplified)",
            "Portuguese" when country != "BR" => Localization.DefaultLanguage,
            _ => name,
        };

        return known?.Contains(name) == true ? name : Localization.DefaultLanguage;
    }

    protected override void OnWake()
    {
        var system = DeviceInfo.SystemLanguage.ToString();
        var locale = DeviceInfo.Locale;
        Log.Info("Current system language is " + system);
        Log.Info("Country: " + locale.Country);
        Log.Info("Language: " + locale.Language);
        Localization.language = LanguageFor(system, locale.Country, locale.Language, Localization.knownLanguages);
    }
}
