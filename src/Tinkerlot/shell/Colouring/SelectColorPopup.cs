/*
 * Loads two previews to show and two full pages to hand on, for one character. Init must run
 * before a click, since the buttons pass on the textures it loaded, and the opener must have set
 * GetTexture by then to receive the choice.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Kelp.UI;

/// <summary>The choice between a character's page in colour and the outline to colour by hand.</summary>
public class SelectColorPopup : ResultWindow
{
    public const string PreviewFolder = "UI/PrintingLayout/";
    public const string PageFolder = "UI/PrintingTextures/";

    [Field] private Text? _caption;
    [Field] private Text? _message;
    [Field] private Image? _color;
    [Field] private Image? _outline;
    private Texture? _colorTexture;
    private Texture? _outlineTexture;

    /// <summary>Given the page chosen; set by the opener.</summary>
    public Action<Texture?>? GetTexture;

    public void Init(string caption, string message, string characterName)
    {
        if (_caption != null) _caption.Content = caption;
        if (_message != null) _message.Content = message;
        // For "Plume" this shows UI/PrintingLayout/PlumeColorUI, while the page handed on comes
        // from UI/PrintingTextures/PlumeColor.
        Show(_color, PreviewFolder + characterName + "ColorUI");
        Show(_outline, PreviewFolder + characterName + "NoColorUI");
        _colorTexture = Resources.Load<Texture>(PageFolder + characterName + "Color");
        _outlineTexture = Resources.Load<Texture>(PageFolder + characterName + "NoColor");
    }

    public void OnColortClicked() => Choose(_colorTexture);

    public void OnOutlineClicked() => Choose(_outlineTexture);

    /// <summary>
    /// A missing sprite leaves the image with the picture it had.
    /// </summary>
    private static void Show(Image? image, string spritePath)
    {
        if (image != null && Resources.Load<Sprite>(spritePath) is { } sprite) image.Sprite = sprite;
    }

    private void Choose(Texture? texture)
    {
        // The callback runs before the close, so the opener's next popup is requested while this
        // one is still open.
        GetTexture?.Invoke(texture);
        Close();
    }
}
