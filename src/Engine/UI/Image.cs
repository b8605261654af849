using Engine.Rendering;

namespace Engine.UI;

/// <summary>A coloured rectangle, optionally showing a picture (a sprite, or a whole texture): simple, sliced or filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture, tinted by the colour; none draws the colour alone.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>A whole texture shown when there is no sprite (a camera's render texture, a page picture).</summary>
    public Texture? Texture { get; set; }

    public ImageType ImageType { get; set; } = ImageType.Simple;

    /// <summary>The outline filled with the colour; a shape other than the rectangle draws no picture.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>The corners' radius of a rounded rectangle, in the rectangle's units.</summary>
    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The part shown by a filled image, from 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0 fills from the left or bottom, 1 from the right or top.</summary>
    public int FillOrigin { get; set; }

    /// <summary>The direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;
}
