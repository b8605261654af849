using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// Rasterizes a font's glyphs with raylib and packs them into a texture of our own sizing: raylib's own packer
/// guesses the atlas from few glyphs and drops those that do not fit.
/// </summary>
internal static unsafe class FontAtlasBuilder
{
    private const int Padding = 4;
    private const int MaxSize = 8192;

    /// <summary>The font with the given characters, or one without glyphs when the file cannot be read.</summary>
    public static Font Build(byte[] fileData, int baseSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* points = codepoints)
        {
            glyphs = RL.LoadFontData(data, fileData.Length, baseSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return default;
        }

        var count = codepoints.Length;
        var recs = (Rectangle*)RL.MemAlloc((uint)(sizeof(Rectangle) * count));
        var (width, height) = Pack(glyphs, recs, count);
        var pixels = new byte[MipChain.ByteCount(width, height)];
        for (var i = 0; i < count; i++)
        {
            Blit(glyphs[i].Image, recs[i], pixels, width);
        }

        // Texts are drawn well below the rasterized size: mipmaps keep thin strokes from vanishing.
        MipChain.Fill(pixels, width, height);
        Texture2D texture;
        fixed (byte* atlas = pixels)
        {
            var image = new Image { Data = atlas, Width = width, Height = height, Mipmaps = MipChain.LevelCount(width, height), Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = RL.LoadTextureFromImage(image);
        }

        RL.SetTextureFilter(texture, TextureFilter.Trilinear);

        return new Font { BaseSize = baseSize, GlyphCount = count, GlyphPadding = 0, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>Shelf packing into the smallest square (then wider) power-of-two atlas that holds every glyph.</summary>
    private static (int Width, int Height) Pack(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        for (var size = 256; ; size *= 2)
        {
            var height = Math.Min(size, MaxSize);
            if (TryPack(glyphs, recs, count, size, height) || size >= MaxSize)
            {
                return (size, height);
            }
        }
    }

    private static bool TryPack(GlyphInfo* glyphs, Rectangle* recs, int count, int width, int height)
    {
        int x = Padding, y = Padding, shelf = 0;
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (x + image.Width + Padding > width)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }

            if (y + image.Height + Padding > height)
            {
                return false;
            }

            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            x += image.Width + Padding;
            shelf = Math.Max(shelf, image.Height);
        }

        return true;
    }

    /// <summary>Copies a grayscale glyph as white with its coverage in alpha.</summary>
    private static void Blit(Image glyph, Rectangle place, byte[] atlas, int atlasWidth)
    {
        if (glyph.Data == null || glyph.Format != PixelFormat.UncompressedGrayscale)
        {
            return;
        }

        var source = (byte*)glyph.Data;
        for (var row = 0; row < glyph.Height; row++)
        {
            var target = (((int)place.Y + row) * atlasWidth + (int)place.X) * 4;
            for (var column = 0; column < glyph.Width; column++)
            {
                var coverage = source[row * glyph.Width + column];
                atlas[target++] = 255;
                atlas[target++] = 255;
                atlas[target++] = 255;
                atlas[target++] = coverage;
            }
        }
    }
}
