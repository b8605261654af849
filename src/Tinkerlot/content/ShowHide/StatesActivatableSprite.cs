using Engine.UI;

namespace Kelp.Wumples;

/// <summary>A shown/hidden mark on a UI image, the image taken from its own node.</summary>
public class StatesActivatableSprite : SimpleActivableObject
{
    private Image? _image;

    public Image? Image => _image;

    protected override void OnWake()
    {
        base.OnWake();
        _image = GetComponent<Image>();
    }
}
