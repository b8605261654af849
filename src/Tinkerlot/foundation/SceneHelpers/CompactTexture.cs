using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Color = Engine.Mathematics.Color;

namespace Kelp.Engine;

/// <summary>
/// A picture kept small: the colour channels as an encoded image (PNG or JPEG) and, when it has
/// transparency, the alpha channel apart, raw or as a PNG. Sizes that do not agree with the data are
/// reported and the picture is left opaque; nothing is read past the end of the data.
/// </summary>
public class CompactTexture
{
    [Field]
    private int _width;

    [Field]
    private int _height;

    [Field]
    private byte[] _rgbData = [];

    [Field]
    private byte[]? _alphaData;

    [Field]
    private AlphaCompression _alphaCompression;

    public CompactTexture()
    {
    }

    public CompactTexture(int width, int height, byte[] rgbData, byte[]? alphaData = null, AlphaCompression alphaCompression = AlphaCompression.None)
    {
        _width = width;
        _height = height;
        _rgbData = rgbData;
        _alphaData = alphaData;
        _alphaCompression = alphaCompression;
    }

    public enum AlphaCompression
    {
        None = 0,
        Png = 1,
        Zip = 2,
    }

    public string Name { get; set; } = "";

    public int Width => _width;

    public int Height => _height;

    public bool HasAlpha => _alphaData is { Length: > 0 };

    public AlphaCompression AlphaCompressionType => _alphaCompression;

    public int DataSize => _rgbData.Length + (_alphaData?.Length ?? 0);

    /// <summary>A new texture rebuilt from the asset; the caller owns it.</summary>
    public Texture LoadTexture()
    {
        var colour = new Texture(Math.Max(1, _width), Math.Max(1, _height), TextureFormat.RGB24) { Name = Name };
        if (!colour.LoadImage(_rgbData))
        {
            Log.Error("Can't load texture data for '" + Name + "'");
        }

        if (!HasAlpha)
        {
            return colour;
        }

        if (colour.Width != _width || colour.Height != _height)
        {
            Log.Error($"Can't load alpha channel for '{Name}': the picture is {colour.Width}x{colour.Height}, the asset says {_width}x{_height}");
            return colour;
        }

        var pixels = colour.GetPixels();
        DecompressAlpha(pixels);
        var texture = new Texture(_width, _height, TextureFormat.ARGB32) { Name = Name };
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    private static void DecompressAlphaNone(int width, int height, byte[] alpha, Color[] pixels)
    {
        if (alpha.Length < width * height)
        {
            Log.Error($"Can't load alpha channel: {alpha.Length} bytes for {width * height} pixels");
            return;
        }

        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = pixels[i] with { A = alpha[i] / 255f };
        }
    }

    /// <summary>The PNG's alpha, or its grey level when it has no alpha channel.</summary>
    private static void DecompressAlphaPng(int width, int height, byte[] alpha, Color[] pixels)
    {
        var mask = new Texture(width, height, TextureFormat.Alpha8);
        if (!mask.LoadImage(alpha))
        {
            Log.Error("Can't load alpha channel");
            return;
        }

        if (mask.Width != width || mask.Height != height)
        {
            Log.Error($"Can't load alpha channel: the alpha picture is {mask.Width}x{mask.Height}, not {width}x{height}");
            return;
        }

        var values = mask.GetPixels();
        var fromAlpha = mask.Format == TextureFormat.ARGB32;
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = pixels[i] with { A = fromAlpha ? values[i].A : values[i].R };
        }
    }

    private void DecompressAlpha(Color[] pixels)
    {
        switch (_alphaCompression)
        {
            case AlphaCompression.Png:
                DecompressAlphaPng(_width, _height, _alphaData!, pixels);
                break;
            case AlphaCompression.None:
                DecompressAlphaNone(_width, _height, _alphaData!, pixels);
                break;
            default:
                Log.Error("Unsupported alpha compression type " + _alphaCompression);
                break;
        }
    }
}
