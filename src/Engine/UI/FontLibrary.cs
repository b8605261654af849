using System.Text;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// The fonts texts are drawn with: a main face for Latin and Cyrillic and, where installed, a CJK face.
/// Without any font file the backend's built-in font is used, with one warning.
/// </summary>
public sealed class FontLibrary
{
    private const string BasicCharacters = " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~…";

    private readonly Dictionary<string, FontFace?> _named = new(StringComparer.OrdinalIgnoreCase);
    private readonly IReadOnlyList<string> _folders;

    public FontLibrary(FontFace? main, FontFace? cjk, IReadOnlyList<string>? folders = null)
    {
        Main = main;
        Cjk = cjk;
        _folders = folders ?? [];
        Require(BasicCharacters);
    }

    public FontFace? Main { get; }

    public FontFace? Cjk { get; }

    /// <summary>Sum of the faces' versions: grows when any atlas needs rebuilding.</summary>
    public int Version
    {
        get
        {
            var version = (Main?.Version ?? 0) + (Cjk?.Version ?? 0);
            foreach (var face in _named.Values)
            {
                version += face?.Version ?? 0;
            }

            return version;
        }
    }

    /// <summary>Finds the fonts the settings name, or the usual ones in the usual folders.</summary>
    public static FontLibrary Discover(FontSettings settings)
    {
        var main = Find(settings.MainFont, settings.MainFontNames, settings.Folders);
        var cjk = Find(settings.CjkFont, settings.CjkFontNames, settings.Folders);
        if (main == null && cjk == null)
        {
            Log.Warning("No font file found (looked for " + string.Join(", ", settings.MainFontNames) + "); texts use the built-in font.");
        }

        return new FontLibrary(
            main == null ? null : new FontFace("Main", main),
            cjk == null ? null : new FontFace("CJK", cjk),
            settings.Folders);
    }

    /// <summary>
    /// A face by font file name ("DejaVuSans-Bold.ttf"), found once in the font folders; empty names the main face.
    /// A file that is not found gives the main face, with one warning.
    /// </summary>
    public FontFace? Named(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            return Main;
        }

        if (!_named.TryGetValue(fileName, out var face))
        {
            var path = Find(null, [fileName], _folders);
            if (path == null)
            {
                Log.Warning("Font " + fileName + " was not found in the font folders; the main font draws instead.");
            }

            face = path == null ? null : new FontFace(fileName, path);
            _named[fileName] = face;
        }

        return face ?? Main;
    }

    /// <summary>The face that draws a character: the CJK face for CJK characters when there is one, else the text's own face.</summary>
    public FontFace? FaceFor(Rune rune, FontFace? primary = null) => Cjk != null && IsCjk(rune.Value) ? Cjk : primary ?? Main ?? Cjk;

    /// <summary>Adds a text's characters to the faces that draw them; true when an atlas must grow.</summary>
    public bool Require(string text, FontFace? primary = null)
    {
        var grew = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
            {
                grew |= FaceFor(rune, primary)?.Require(rune) ?? false;
            }
        }

        return grew;
    }

    public static bool IsCjk(int codepoint) =>
        codepoint is >= 0x2E80 and <= 0x9FFF
            or >= 0xAC00 and <= 0xD7AF
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFFEF
            or >= 0x20000 and <= 0x2FA1F;

    private static string? Find(string? configured, IReadOnlyList<string> names, IReadOnlyList<string> folders)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (File.Exists(configured))
            {
                return configured;
            }

            Log.Warning("Font file " + configured + " does not exist; looking in the font folders.");
        }

        foreach (var name in names)
        {
            foreach (var folder in folders)
            {
                var found = FindFile(folder, name);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static string? FindFile(string folder, string name)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return null;
        }

        try
        {
            return Directory.EnumerateFiles(folder, name, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive })
                .FirstOrDefault();
        }
        catch (IOException)
        {
            return null;
        }
    }
}
