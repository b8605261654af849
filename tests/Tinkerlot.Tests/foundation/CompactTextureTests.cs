/*
 * Tests textures assembled from an encoded colour picture and optional, separately stored alpha
 * data, and the materials made from such assets. Each texture test encodes the same four-pixel
 * picture, loads it through CompactTexture and checks the format, pixels and captured log errors.
 * Bad input is expected to be logged and still yield a usable texture, not to throw.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Kelp.Engine;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Foundation;

public sealed class CompactTextureTests : IDisposable
{
    /// <summary>
    /// Four different colours, so that swapped or flipped pixels are noticed.
    /// </summary>
    private static readonly Color[] Colours = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 1)];
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void An_opaque_asset_gives_the_decoded_colour_texture()
    {
        var texture = new CompactTexture(2, 2, ColourPng()) { Name = "Opaque" }.LoadTexture();
        Assert.Equal((TextureFormat.RGB24, 2, 2), (texture.Format, texture.Width, texture.Height));
        Assert.Equal(Colours, texture.GetPixels());
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Raw_alpha_bytes_go_to_the_pixels_in_read_back_order()
    {
        // Byte i becomes the alpha of pixel i as GetPixels lists them, and the presence of alpha
        // changes the format from RGB24 to ARGB32.
        var texture = new CompactTexture(2, 2, ColourPng(), [0, 85, 170, 255]).LoadTexture();
        Assert.Equal(TextureFormat.ARGB32, texture.Format);
        Assert.Equal([0, 85, 170, 255], texture.GetPixels().Select(c => c.ToBytes().A));
        Assert.Equal(Colours.Select(c => (c.R, c.G, c.B)), texture.GetPixels().Select(c => (c.R, c.G, c.B)));
    }

    [Fact]
    public void A_png_alpha_channel_is_read_from_its_picture()
    {
        var mask = new Texture(2, 2, TextureFormat.ARGB32);
        // The mask is black throughout and varies only in its alpha channel, so reading alpha from
        // its colours would give 0 everywhere.
        mask.SetPixels([new Color(0, 0, 0, 0), new Color(0, 0, 0, 1), new Color(0, 0, 0, 1), new Color(0, 0, 0, 0)]);
        var texture = new CompactTexture(2, 2, ColourPng(), mask.EncodeToPng(), CompactTexture.AlphaCompression.Png).LoadTexture();
        Assert.Equal([0, 255, 255, 0], texture.GetPixels().Select(c => c.ToBytes().A));
    }

    [Fact]
    public void Zip_alpha_is_reported_and_the_picture_stays_opaque()
    {
        var texture = new CompactTexture(2, 2, ColourPng(), [1, 2, 3, 4], CompactTexture.AlphaCompression.Zip).LoadTexture();
        Assert.Equal(["Unsupported alpha compression type Zip"], _log.Errors);
        Assert.Equal(TextureFormat.ARGB32, texture.Format);
        // The texture already has an alpha format, but with the data rejected each pixel keeps
        // full opacity.
        Assert.All(texture.GetPixels(), c => Assert.Equal(1f, c.A));
    }

    /// <summary>
    /// The encoded picture has 2 x 2 pixels. The first case has one alpha byte too few. In the
    /// second, 6 bytes fit the declared 3 x 2 but not the picture; in the third, 4 bytes fit the
    /// picture but not the declared 1 x 1.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(3, 2, 6)]
    [InlineData(1, 1, 4)]
    public void Sizes_that_do_not_match_the_data_give_an_error_and_no_overrun(int width, int height, int alphaBytes)
    {
        var texture = new CompactTexture(width, height, ColourPng(), new byte[alphaBytes]) { Name = "Bad" }.LoadTexture();
        Assert.Single(_log.Errors);
        // Alpha is applied completely or not at all: even the three bytes that would fit must not
        // reach the pixels.
        Assert.All(texture.GetPixels(), c => Assert.Equal(1f, c.A));
    }

    [Fact]
    public void Undecodable_data_is_reported_and_still_gives_a_texture()
    {
        var texture = new CompactTexture(2, 2, [1, 2, 3]) { Name = "Broken" }.LoadTexture();
        Assert.Equal(["Can't load texture data for 'Broken'"], _log.Errors);
        // With no picture to measure, the size comes from the declared width and height.
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        // DataSize reports the length of the encoded bytes, whatever the declared dimensions.
        Assert.Equal(1000, new CompactTexture(1, 1, new byte[1000]).DataSize);
    }

    [Fact]
    public void A_material_is_made_afresh_at_every_call()
    {
        var asset = new CompactMaterial { Shader = "Unlit" };
        var first = asset.LoadMaterial();
        var second = asset.LoadMaterial();
        Assert.NotSame(first, second);
        // The texture is also made anew, so changing one material's texture does not affect the
        // other.
        Assert.NotSame(first.MainTexture, second.MainTexture);
        Assert.Equal("Unlit", first.ShaderName);
    }

    private static byte[] ColourPng()
    {
        var colour = new Texture(2, 2, TextureFormat.RGB24);
        colour.SetPixels(Colours);
        return colour.EncodeToPng();
    }
}
