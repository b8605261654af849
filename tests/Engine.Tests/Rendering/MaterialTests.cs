/*
 * Checks that a copied material can be changed without touching its source while both point at one
 * texture object, and that the drawn colour is worked out from the colour and the tint.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void ACopyHasItsOwnColoursAndSlotsButSharesTextures()
    {
        var texture = new Texture(1, 1);
        var original = new Material { Color = Color.Red, MainTexture = texture, MainTextureScale = new Vector2(2f), RenderQueue = 3000 };

        var copy = new Material(original);
        copy.Color = Color.Blue;
        copy.SetColor(Material.TintColorProperty, Color.Gray);
        copy.MainTexture = null;

        Assert.Equal(Color.Red, original.Color);
        Assert.False(original.HasProperty(Material.TintColorProperty));
        Assert.Same(texture, original.MainTexture);
        // What was not overwritten came across with the copy, and the queue of 3000 is what makes
        // the copy count as transparent.
        Assert.Equal((new Vector2(2f), 3000, true), (copy.MainTextureScale, copy.RenderQueue, copy.IsTransparent));
    }

    [Fact]
    public void TheDrawnColourIsTheColourTintedAndMissingColoursAreWhite()
    {
        var material = new Material { Color = new Color(1f, 0.5f, 0.2f, 0.8f) };

        Assert.Equal(Color.White, material.GetColor("_Missing"));
        Assert.Equal(material.Color, material.DrawColor);
        material.TintColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        // Colour and tint are multiplied channel by channel, alpha included: 0.5 × 0.5 gives 0.25
        // and 0.8 × 0.5 gives 0.4.
        Assert.Equal(new Color(0.5f, 0.25f, 0.1f, 0.4f), material.DrawColor);
    }
}
