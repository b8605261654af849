using Engine.Core;
using Engine.UI;

namespace Kelp.UI;

/// <summary>One page of the colouring-page browser: the character's picture and the button that chooses it.</summary>
public class PrintChar : Component
{
    [Field] private Image? _characterImage;

    public Button? BtnPrintDialog;

    public string CharacterName { get; private set; } = "";

    public void Init(Sprite? sprite, string characterName)
    {
        CharacterName = characterName;
        if (_characterImage != null) _characterImage.Sprite = sprite;
    }
}
