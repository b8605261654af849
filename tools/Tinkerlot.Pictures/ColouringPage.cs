using System.Collections.Concurrent;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Tinkerlot.Pictures;

/// <summary>
/// The colouring pages of the characters, drawn from their models: a portrait page with a rounded frame and the
/// character in its standing pose, outlined part by part, once in its own colours and once white to colour in.
/// </summary>
public static class ColouringPage
{
    public const int Width = 1000;
    public const int Height = 1414;
    public const string CharacterFolder = "Characters/CHA_";
    public const string PagesFolder = "UI/PrintingTextures/";
    public const string PreviewsFolder = "UI/PrintingLayout/";
    public const string FingerprintPath = PagesFolder + "Fingerprint";

    /// <summary>Raised whenever the drawing changes, so that pages drawn by an older generator count as out of date.</summary>
    private const string DrawingVersion = "1";

    private const float Margin = 120f;
    private const float FrameInset = 40f;
    private const float FrameRadius = 70f;
    private const float FrameWidth = 7f;
    private const float OutlineWidth = 9f;
    private const float InnerLineWidth = 4.5f;
    private const int SmallScale = 3;

    private static readonly Color Paper = new(1f, 1f, 1f);
    private static readonly Color Ink = new(0.17f, 0.14f, 0.19f);
    private static readonly ConcurrentDictionary<(string, bool), Texture> Pages = new();
    private static readonly ConcurrentDictionary<string, Lazy<Drawing>> Drawings = new();

    /// <summary>The characters with pages, in the order the page browser shows them.</summary>
    public static IReadOnlyList<string> Characters => Kelp.UI.PrintCharacterWindow.Characters;

    /// <summary>The five pictures of each character by resource path: the browser's page, the two pages printed or saved, the two previews.</summary>
    public static IEnumerable<(string Path, Func<Texture> Make)> Pictures() =>
        Characters.SelectMany(name => new (string, Func<Texture>)[]
        {
            (PagesFolder + name, () => Small(Page(name, coloured: true))),
            (PagesFolder + name + "Color", () => Page(name, coloured: true)),
            (PagesFolder + name + "NoColor", () => Page(name, coloured: false)),
            (PreviewsFolder + name + "ColorUI", () => Small(Page(name, coloured: true))),
            (PreviewsFolder + name + "NoColorUI", () => Small(Page(name, coloured: false))),
        });

    /// <summary>
    /// What the pages are drawn from: the drawing's version and every template file of every character, its part
    /// templates included, as a digest. A page is out of date when this differs from what its generator wrote.
    /// </summary>
    public static string Fingerprint()
    {
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var name in Characters)
        {
            AddTemplate(CharacterFolder + name, files);
        }

        var text = new StringBuilder(DrawingVersion).Append('\n');
        foreach (var file in files)
        {
            text.Append(file).Append('\n').Append(Resources.LoadText(file)).Append('\n');
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>The full page of a character, drawn once per process.</summary>
    public static Texture Page(string name, bool coloured) =>
        Pages.GetOrAdd((name, coloured), key => Compose(Drawings.GetOrAdd(key.Item1, n => new Lazy<Drawing>(() => Draw(n))).Value, key.Item2));

    private static void AddTemplate(string path, SortedSet<string> files)
    {
        if (!files.Add(path) || Resources.LoadText(path) is not { } text) return;
        foreach (Match used in Regex.Matches(text, "\"template\"\\s*:\\s*\"([^\"]+)\""))
        {
            AddTemplate(used.Groups[1].Value, files);
        }
    }

    private static Drawing Draw(string name)
    {
        var template = Resources.Load<Node>(CharacterFolder + name) ?? throw new InvalidOperationException($"There is no character {name}.");
        var parts = PartRaster.VisibleParts(template.Find("Graphics") ?? template);
        var (min, max) = PartRaster.Extent(parts);
        var room = new Vector2(Width - 2f * Margin, Height - 2f * Margin);
        var pixelSize = MathF.Max((max.X - min.X) / room.X, (max.Y - min.Y) / room.Y);
        var centre = (min + max) * 0.5f;
        var origin = centre - new Vector2(Width, Height) * 0.5f * pixelSize;
        var raster = PartRaster.Draw(parts, Width, Height, origin, pixelSize);
        return new Drawing(raster, LineArt.DistanceToBorders(raster, outlineOnly: true), LineArt.DistanceToBorders(raster, outlineOnly: false));
    }

    private static Texture Compose(Drawing drawing, bool coloured)
    {
        var page = new Texture(Width, Height, TextureFormat.RGB24);
        var raster = drawing.Raster;
        Parallel.For(0, Height, y =>
        {
            for (var x = 0; x < Width; x++)
            {
                var i = y * Width + x;
                var fill = coloured && raster.Part[i] != PartRaster.Background ? raster.Colour[i] : Paper;
                var ink = MathF.Max(
                    MathF.Max(LineArt.Coverage(drawing.Outline[i], OutlineWidth), LineArt.Coverage(drawing.Borders[i], InnerLineWidth)),
                    Frame(x + 0.5f, y + 0.5f));
                page.SetPixel(x, y, Color.Lerp(fill, Ink, ink));
            }
        });

        page.Apply();
        return page;
    }

    /// <summary>How much of the pixel the page's rounded frame covers.</summary>
    private static float Frame(float x, float y)
    {
        var half = new Vector2(Width * 0.5f - FrameInset, Height * 0.5f - FrameInset) - new Vector2(FrameRadius);
        var q = Vector2.Abs(new Vector2(x - Width * 0.5f, y - Height * 0.5f)) - half;
        var distance = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - FrameRadius;
        return LineArt.Coverage(MathF.Abs(distance), FrameWidth);
    }

    /// <summary>The page at a third of its size, each pixel the mean of the block it covers.</summary>
    private static Texture Small(Texture page)
    {
        var small = new Texture(page.Width / SmallScale, page.Height / SmallScale, TextureFormat.RGB24);
        Parallel.For(0, small.Height, y =>
        {
            for (var x = 0; x < small.Width; x++)
            {
                var sum = Vector3.Zero;
                for (var sy = 0; sy < SmallScale; sy++)
                {
                    for (var sx = 0; sx < SmallScale; sx++)
                    {
                        var c = page.GetPixel(x * SmallScale + sx, y * SmallScale + sy);
                        sum += new Vector3(c.R, c.G, c.B);
                    }
                }

                sum /= SmallScale * SmallScale;
                small.SetPixel(x, y, new Color(sum.X, sum.Y, sum.Z));
            }
        });

        small.Apply();
        return small;
    }

    private sealed record Drawing(PartRaster Raster, float[] Outline, float[] Borders);
}
