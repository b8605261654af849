using System.Globalization;
using System.Xml;
using Kelp.Tinkerlot.Audio;

namespace Kelp.Animation;

/// <summary>
/// The attribute texts of a settings file and their values. A text that does not convert keeps the
/// value it would have had without it; the fault is kept for the reader to report with the file.
/// </summary>
public abstract class SettingsValues
{
    private readonly List<string> _faults = [];

    internal IReadOnlyList<string> Faults => _faults;

    protected static string Text(float value) => XmlConvert.ToString(value);

    protected static string Text(bool value) => value ? "true" : "false";

    protected float Number(string? text, string attribute, float fallback)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
        return Fault(attribute, text, "a number", fallback);
    }

    protected bool Flag(string? text, string attribute, bool fallback) => text switch
    {
        "true" or "1" => true,
        "false" or "0" => false,
        _ => Fault(attribute, text, "true or false", fallback),
    };

    protected Sound SoundNamed(string? text, string attribute, Sound fallback)
    {
        if (text != null && !char.IsDigit(text[0]) && text[0] != '-' && Enum.TryParse<Sound>(text, out var sound) && Enum.IsDefined(sound)) return sound;
        return Fault(attribute, text, "a sound name", fallback);
    }

    private T Fault<T>(string attribute, string? text, string expected, T fallback)
    {
        _faults.Add($"{GetType().Name[..^"Proxy".Length]} {attribute}=\"{text}\" is not {expected}; it stays {fallback}");
        return fallback;
    }
}
