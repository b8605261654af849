using Engine.Core;
using Engine.UI;

namespace GameUi.Localization;

/// <summary>Shows the localised text of its key with "{p}" replaced by a value the code gives.</summary>
public class UiTextCodeLocalizer : Component
{
    [Field] private string _localizedKey = "";
    private string _value = "";

    public virtual void Localize(string value)
    {
        _value = value;
        if (GetComponent<Text>() is { } text)
        {
            text.Content = (Localization.Get(_localizedKey) ?? "").Replace("{p}", value, StringComparison.Ordinal);
        }
    }

    public void UpdateText() => Localize(_value);
}
