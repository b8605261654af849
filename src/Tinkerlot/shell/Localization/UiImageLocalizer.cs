using Engine.Core;
using Engine.UI;

namespace GameUi.Localization;

/// <summary>Shows the sprite whose name is the localised text of its key; the image keeps its own when none matches.</summary>
public class UiImageLocalizer : Component
{
    [Field] private string _key = "";
    [Field] private List<Sprite> _sprites = [];

    protected override void OnFirstFrame()
    {
        var name = Localization.Get(_key);
        if (GetComponent<Image>() is { } image && _sprites.FirstOrDefault(s => s.Name == name) is { } sprite)
        {
            image.Sprite = sprite;
        }
    }
}
