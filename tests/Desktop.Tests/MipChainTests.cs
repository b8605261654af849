/*
 * Pins down the size and contents of a mip chain with four bytes a pixel, stored level after level
 * in one buffer. The first test checks the counts that size the buffer, the second fills one and
 * reads the smaller levels.
 */
using Engine.Raylib.UI;

namespace Desktop.Tests;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 2, 3, 44)]
    [InlineData(512, 512, 10, 1398100)]
    [InlineData(1024, 256, 11, 1398108)]
    public void A_chain_goes_down_to_one_pixel(int width, int height, int levels, int bytes)
    {
        // For 4 by 2 the levels hold 8, 2 and 1 pixels: 11 pixels, 44 bytes.
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(bytes, MipChain.ByteCount(width, height));
    }

    [Fact]
    public void Each_level_averages_the_pixels_above_it_and_a_side_of_one_pixel_averages_its_pairs()
    {
        byte[] coverage = [0, 40, 80, 120, 200, 240, 100, 60];
        var pixels = new byte[MipChain.ByteCount(4, 2)];
        for (var i = 0; i < coverage.Length; i++)
        {
            pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = 255;
            pixels[i * 4 + 3] = coverage[i];
        }

        MipChain.Fill(pixels, 4, 2);

        // The first level takes 32 bytes. Below it, (0 + 40 + 200 + 240) / 4 = 120 and (80 + 120 +
        // 100 + 60) / 4 = 90, then the pair gives 105.
        var below = pixels.AsSpan(coverage.Length * 4).ToArray();
        Assert.Equal([255, 255, 255, 120, 255, 255, 255, 90, 255, 255, 255, 105], below);
    }
}
