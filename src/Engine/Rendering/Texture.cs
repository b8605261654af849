using Engine.Mathematics;
using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Engine.Rendering;

/// <summary>
/// An image whose pixels live on the CPU. Pixel (0, 0) is the bottom-left corner and rows go up.
/// The backend uploads the pixels when the texture is first drawn and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture
{
    /// <summary>The longest side of an image file this reads; larger ones are refused before decoding.</summary>
    public const int MaxSide = 8192;

    private byte[] _pixels;

    public Texture(int width, int height, TextureFormat format = TextureFormat.ARGB32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Format = format;
        _pixels = new byte[width * height * BytesPerPixel(format)];
    }

    public string Name { get; set; } = "";

    public int Width { get; private set; }

    public int Height { get; private set; }

    public TextureFormat Format { get; private set; }

    /// <summary>The render texture this texture shows, drawn by a camera on the GPU; none for a picture of pixels.</summary>
    public RenderTexture? RenderTarget { get; internal set; }

    /// <summary>Grows whenever the pixels change in a way the backend must upload again.</summary>
    public long Version { get; private set; } = 1;

    /// <summary>Decodes a PNG or JPEG file's bytes; null when they are not an image this reads.</summary>
    public static Texture? Decode(byte[] data, string name = "")
    {
        var texture = new Texture(1, 1) { Name = name };
        return texture.LoadImage(data) ? texture : null;
    }

    /// <summary>
    /// Replaces size and pixels with a decoded PNG or JPEG. Images with alpha become ARGB32, others RGB24.
    /// False, with the texture unchanged, when the bytes are not such an image or it is larger than <see cref="MaxSide"/>.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (JpegHeader.IsJpeg(data) && !JpegHeader.IsWellFormed(data))
        {
            return false;
        }

        ImageResult image;
        try
        {
            if (ImageInfo.FromStream(new MemoryStream(data)) is not { } info || !FitsSizeLimit(info.Width, info.Height))
            {
                return false;
            }

            image = ImageResult.FromMemory(data, ReadComponents.RedGreenBlueAlpha);
        }
        catch (Exception fault) when (fault is InvalidOperationException or IOException)
        {
            return false;
        }

        var hasAlpha = image.SourceComp is ReadComponents.GreyAlpha or ReadComponents.RedGreenBlueAlpha;
        Width = image.Width;
        Height = image.Height;
        Format = hasAlpha ? TextureFormat.ARGB32 : TextureFormat.RGB24;
        _pixels = new byte[Width * Height * BytesPerPixel(Format)];
        CopyFromRgba32TopDown(image.Data);
        Apply();
        return true;
    }

    /// <summary>A texture from RGBA bytes whose first row is the top one, as screens and image files keep them.</summary>
    internal static Texture FromRgba32TopDown(ReadOnlySpan<byte> rgba, int width, int height, TextureFormat format)
    {
        var texture = new Texture(width, height, format);
        texture.CopyFromRgba32TopDown(rgba);
        return texture;
    }

    public Color GetPixel(int x, int y)
    {
        var offset = Offset(x, y);
        return Format switch
        {
            TextureFormat.RGB24 => Color.FromBytes(_pixels[offset], _pixels[offset + 1], _pixels[offset + 2]),
            TextureFormat.ARGB32 => Color.FromBytes(_pixels[offset + 1], _pixels[offset + 2], _pixels[offset + 3], _pixels[offset]),
            _ => Color.FromBytes(255, 255, 255, _pixels[offset]),
        };
    }

    public void SetPixel(int x, int y, Color color) => Store(Offset(x, y), color);

    /// <summary>Every pixel, row by row from the bottom.</summary>
    public Color[] GetPixels()
    {
        var colors = new Color[Width * Height];
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i] = GetPixel(i % Width, i / Width);
        }

        return colors;
    }

    /// <summary>Sets every pixel, row by row from the bottom; call <see cref="Apply"/> to show them.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != Width * Height)
        {
            throw new ArgumentException($"Expected {Width * Height} pixels, got {colors.Length}.", nameof(colors));
        }

        var bytesPerPixel = BytesPerPixel(Format);
        for (var i = 0; i < colors.Length; i++)
        {
            Store(i * bytesPerPixel, colors[i]);
        }
    }

    /// <summary>Marks the pixels changed, so they are uploaded again before the next draw.</summary>
    public void Apply() => Version++;

    /// <summary>The pixels as a PNG file.</summary>
    public byte[] EncodeToPng()
    {
        var components = Format switch
        {
            TextureFormat.RGB24 => WriteComponents.RedGreenBlue,
            TextureFormat.ARGB32 => WriteComponents.RedGreenBlueAlpha,
            _ => WriteComponents.GreyAlpha,
        };
        var rows = ToTopDown(components);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rows, Width, Height, components, stream);
        return stream.ToArray();
    }

    /// <summary>Writes the pixels as RGBA bytes, rows from the bottom, into a buffer of Width × Height × 4.</summary>
    public void CopyToRgba32(Span<byte> destination)
    {
        var count = Width * Height;
        for (var i = 0; i < count; i++)
        {
            var (r, g, b, a) = GetPixel(i % Width, i / Width).ToBytes();
            destination[i * 4] = r;
            destination[i * 4 + 1] = g;
            destination[i * 4 + 2] = b;
            destination[i * 4 + 3] = a;
        }
    }

    private static bool FitsSizeLimit(int width, int height) =>
        width is > 0 and <= MaxSide && height is > 0 and <= MaxSide;

    private static int BytesPerPixel(TextureFormat format) => format switch
    {
        TextureFormat.RGB24 => 3,
        TextureFormat.ARGB32 => 4,
        _ => 1,
    };

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside a {Width}×{Height} texture.");
        }

        return (y * Width + x) * BytesPerPixel(Format);
    }

    private void Store(int offset, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        switch (Format)
        {
            case TextureFormat.RGB24:
                _pixels[offset] = r;
                _pixels[offset + 1] = g;
                _pixels[offset + 2] = b;
                break;
            case TextureFormat.ARGB32:
                _pixels[offset] = a;
                _pixels[offset + 1] = r;
                _pixels[offset + 2] = g;
                _pixels[offset + 3] = b;
                break;
            default:
                _pixels[offset] = a;
                break;
        }
    }

    private void CopyFromRgba32TopDown(ReadOnlySpan<byte> rgba)
    {
        for (var y = 0; y < Height; y++)
        {
            var sourceRow = (Height - 1 - y) * Width * 4;
            for (var x = 0; x < Width; x++)
            {
                var s = sourceRow + x * 4;
                Store(Offset(x, y), Color.FromBytes(rgba[s], rgba[s + 1], rgba[s + 2], rgba[s + 3]));
            }
        }
    }

    private byte[] ToTopDown(WriteComponents components)
    {
        var channels = (int)components;
        var rows = new byte[Width * Height * channels];
        for (var y = 0; y < Height; y++)
        {
            var targetRow = (Height - 1 - y) * Width * channels;
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b, a) = GetPixel(x, y).ToBytes();
                var t = targetRow + x * channels;
                switch (channels)
                {
                    case 2:
                        rows[t] = r;
                        rows[t + 1] = a;
                        break;
                    default:
                        rows[t] = r;
                        rows[t + 1] = g;
                        rows[t + 2] = b;
                        if (channels == 4)
                        {
                            rows[t + 3] = a;
                        }

                        break;
                }
            }
        }

        return rows;
    }
}
