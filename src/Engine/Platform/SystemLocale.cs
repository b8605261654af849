using System.Globalization;

namespace Engine.Platform;

/// <summary>The locale's language and country codes ("pt", "BR"); empty where the locale names none.</summary>
public readonly record struct SystemLocale(string Language, string Country)
{
    /// <summary>The codes of a locale text ("pt_BR.UTF-8", "fil-PH", "de").</summary>
    public static SystemLocale FromLocale(string? locale)
    {
        var parts = (locale ?? "").Split('.', '@')[0].Replace('_', '-').Split('-');
        if (parts[0].Trim() is "" or "C" or "POSIX")
        {
            return new SystemLocale("", "");
        }

        var country = parts.Skip(1).FirstOrDefault(p => p.Length == 2 && p.All(char.IsLetter)) ?? "";
        return new SystemLocale(parts[0].ToLowerInvariant(), country.ToUpperInvariant());
    }

    public static SystemLocale FromEnvironment() => FromLocale(EnvironmentText());

    /// <summary>The environment's locale text (LC_ALL, LC_MESSAGES, LANG), else the current UI culture's name.</summary>
    public static string EnvironmentText()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return value;
            }
        }

        return CultureInfo.CurrentUICulture.Name;
    }
}
