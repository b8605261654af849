/*
 * Pins down what a texture keeps of its pixels when they are set, encoded, decoded and copied out.
 * Pixels are addressed from the bottom left, while PNG data starts with the top row, so several
 * tests check that rows are flipped on the way. The remaining tests feed bad, truncated or
 * oversized data to the decoder and follow the version number, which rises when the pixels need
 * uploading again.
 */
using Engine.Mathematics;
using Engine.Rendering;
using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Tests.Rendering;

public sealed class TextureTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color SeeThroughBlue = Color.FromBytes(0, 0, 255, 128);

    [Theory]
    [InlineData(TextureFormat.RGB24)]
    [InlineData(TextureFormat.ARGB32)]
    [InlineData(TextureFormat.Alpha8)]
    public void PixelsComeBackAsTheFormatKeepsThem(TextureFormat format)
    {
        var texture = new Texture(3, 2, format);
        texture.SetPixel(2, 1, SeeThroughBlue);

        // RGB24 drops alpha, so the half-transparent blue reads back opaque. Alpha8 keeps alpha
        // alone and reads back as white with alpha 128.
        var expected = format switch
        {
            TextureFormat.RGB24 => Color.FromBytes(0, 0, 255),
            TextureFormat.ARGB32 => SeeThroughBlue,
            _ => Color.FromBytes(255, 255, 255, 128),
        };
        Assert.Equal(expected, texture.GetPixel(2, 1));
        // Pixels are stored row by row, so (2, 1) in a texture three wide is index 1 * 3 + 2 = 5.
        Assert.Equal(expected, texture.GetPixels()[5]);
    }

    [Fact]
    public void SetPixelsFillsRowsFromTheBottomAndChecksTheCount()
    {
        var texture = new Texture(2, 2);
        texture.SetPixels([Red, Color.Green, Color.Blue, Color.White]);

        Assert.Equal(Red, texture.GetPixel(0, 0));
        Assert.Equal(Color.Blue, texture.GetPixel(0, 1));
        // The array must hold width * height colours; one colour for four pixels throws.
        Assert.Throws<ArgumentException>(() => texture.SetPixels([Red]));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(2, 0));
    }

    [Fact]
    public void PngKeepsPixelsAlphaAndOrientation()
    {
        var texture = new Texture(2, 3);
        texture.SetPixel(0, 0, Red);
        texture.SetPixel(1, 2, SeeThroughBlue);

        var png = texture.EncodeToPng();
        var decoded = Texture.Decode(png)!;
        var raw = ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((2, 3, TextureFormat.ARGB32), (decoded.Width, decoded.Height, decoded.Format));
        Assert.Equal(texture.GetPixels(), decoded.GetPixels());
        // The PNG's top row comes first, so the texture's bottom row is the third one here.
        // Skipping two rows of two pixels at four bytes each puts the red pixel (0, 0) at byte 16.
        Assert.Equal([255, 0, 0, 255], raw.Data[(2 * 2 * 4)..(2 * 2 * 4 + 4)]);
    }

    [Fact]
    public void OpaqueImagesLoadAsRgb24()
    {
        var texture = new Texture(4, 4, TextureFormat.RGB24);
        texture.SetPixel(3, 3, Red);

        // The PNG written from an RGB24 texture carries no transparency, and decoding picks the
        // format from that; the ARGB32 texture with see-through pixels comes back as ARGB32.
        var decoded = Texture.Decode(texture.EncodeToPng())!;

        Assert.Equal(TextureFormat.RGB24, decoded.Format);
        Assert.Equal(Red, decoded.GetPixel(3, 3));
    }

    [Fact]
    public void JpegDecodes()
    {
        var pixels = new byte[8 * 8 * 3];
        for (var i = 0; i < pixels.Length; i += 3)
        {
            pixels[i] = 200;
        }

        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, 8, 8, StbImageWriteSharp.ColorComponents.RedGreenBlue, jpeg, 95);

        var decoded = Texture.Decode(jpeg.ToArray())!;

        Assert.Equal((8, 8), (decoded.Width, decoded.Height));
        // JPEG is lossy, so the test allows a range around 200 / 255, about 0.78, instead of an
        // exact colour.
        Assert.InRange(decoded.GetPixel(4, 4).R, 0.74f, 0.83f);
        Assert.InRange(decoded.GetPixel(4, 4).G, 0f, 0.05f);
    }

    [Fact]
    public void BytesThatAreNoImageLeaveTheTextureAsItWas()
    {
        var texture = new Texture(2, 2);
        var version = texture.Version;

        var png = new Texture(16, 16).EncodeToPng();

        Assert.False(texture.LoadImage([1, 2, 3, 4, 5]));
        Assert.False(texture.LoadImage(png[..(png.Length / 2)]));
        // Forty bytes cover the PNG signature and the header chunk, 33 bytes together, so the size
        // is readable but the pixels are not there.
        Assert.False(texture.LoadImage(png[..40]));
        Assert.Null(Texture.Decode([]));
        // A failed load must leave the version alone too, or unchanged pixels would be marked for
        // upload.
        Assert.Equal((2, 2, version), (texture.Width, texture.Height, texture.Version));
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x00, 0xFF, 0xD9 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x01, 0x4A, 0x46 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x40, 0x00, 0x4A, 0x46 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xD9 })]
    public void JpegHeadersWithImpossibleSegmentsAreRefusedWithoutDecoding(byte[] data)
    {
        Assert.Null(Texture.Decode(data));
    }

    [Fact]
    public void ImagesLargerThanTheLimitAreRefused()
    {
        // The limit applies to decoding: a texture one pixel too wide can still be created and
        // encoded. MaxSide itself is allowed.
        var wide = new Texture(Texture.MaxSide + 1, 1, TextureFormat.RGB24).EncodeToPng();
        var widest = new Texture(Texture.MaxSide, 1, TextureFormat.RGB24).EncodeToPng();

        Assert.Null(Texture.Decode(wide));
        Assert.Equal(Texture.MaxSide, Texture.Decode(widest)!.Width);
    }

    [Fact]
    public void ApplyAndLoadingMarkThePixelsForUpload()
    {
        var texture = new Texture(1, 1);
        var first = texture.Version;
        texture.Apply();
        var applied = texture.Version;
        texture.LoadImage(new Texture(2, 2).EncodeToPng());

        Assert.True(applied > first && texture.Version > applied);
    }

    [Fact]
    public void Rgba32CopyIsBottomRowFirst()
    {
        var texture = new Texture(1, 2, TextureFormat.Alpha8);
        texture.SetPixel(0, 1, Color.White);
        var rgba = new byte[8];

        texture.CopyToRgba32(rgba);

        // The first four bytes are pixel (0, 0), which was never set and so has alpha 0; the white
        // pixel from the row above follows. Alpha8 fills the colour channels with 255.
        Assert.Equal([255, 255, 255, 0, 255, 255, 255, 255], rgba);
    }
}
