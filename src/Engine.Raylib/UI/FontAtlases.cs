using Engine.Diagnostics;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// One raylib font per face, holding only the characters texts have asked for; rebuilt when a face grows.
/// Without a face, or when a font file cannot be read, raylib's built-in font draws.
/// </summary>
internal sealed class FontAtlases : IDisposable
{
    /// <summary>Glyphs are rasterized at this size and scaled when drawn.</summary>
    public const int BaseSize = 64;

    private readonly Dictionary<FontFace, Atlas> _atlases = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<FontFace> _broken = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<FontFace, float> _extents = new(ReferenceEqualityComparer.Instance);

    /// <summary>The face whose em size the others are matched to (the main face).</summary>
    public FontFace? Reference { get; set; }

    /// <summary>
    /// How much larger to draw a face's glyphs than its pixel size so that its em matches the reference face's:
    /// fonts with tall line extents (CJK) otherwise come out small beside Latin text.
    /// </summary>
    public float SizeScale(FontFace? face)
    {
        if (face == null || Reference == null || face == Reference)
        {
            return 1f;
        }

        Get(face);
        Get(Reference);
        return _extents.TryGetValue(face, out var own) && _extents.TryGetValue(Reference, out var reference) ? own / reference : 1f;
    }

    public Font Get(FontFace? face)
    {
        if (face == null || _broken.Contains(face))
        {
            return RL.GetFontDefault();
        }

        if (_atlases.TryGetValue(face, out var atlas) && atlas.Version == face.Version)
        {
            return atlas.Font;
        }

        var data = atlas?.Data ?? Read(face);
        if (data == null)
        {
            return RL.GetFontDefault();
        }

        var font = FontAtlasBuilder.Build(data, BaseSize, [.. face.Codepoints]);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            Log.Warning("Font " + face.Path + " could not be drawn; texts use the built-in font.");
            _broken.Add(face);
            return RL.GetFontDefault();
        }

        if (atlas != null)
        {
            RL.UnloadFont(atlas.Font);
        }

        _atlases[face] = new Atlas(font, face.Version, data);
        return font;
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            RL.UnloadFont(atlas.Font);
        }

        _atlases.Clear();
    }

    private byte[]? Read(FontFace face)
    {
        try
        {
            var bytes = FontFile.ReadSingleFont(face.Path);
            _extents[face] = FontFile.VerticalExtentInEm(bytes);
            return bytes;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            Log.Warning("Font " + face.Path + " could not be read (" + exception.Message + "); texts use the built-in font.");
            _broken.Add(face);
            return null;
        }
    }

    private sealed record Atlas(Font Font, int Version, byte[] Data);
}
