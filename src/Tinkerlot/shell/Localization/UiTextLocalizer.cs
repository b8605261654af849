using Engine.Core;
using Engine.UI;

namespace GameUi.Localization;

/// <summary>Puts the localised text of its key into the text on its node each time it is enabled.</summary>
public class UiTextLocalizer : Component
{
    [Field] private bool _append;
    [Field] private string _localizedKey = "";
    private Text? _text;

    public string Key => _localizedKey;

    protected override void OnWake() => _text = GetComponent<Text>();

    protected override void OnEnabled()
    {
        if (_text == null)
        {
            return;
        }

        var localized = Localization.Get(Key.Trim()) ?? "";
        _text.Content = _append ? _text.Content + " " + localized : localized;
    }
}
