using Engine.Rendering;

namespace Tinkerlot.Pictures;

/// <summary>Every picture the game ships that is made by code, by its resource path.</summary>
public static class GeneratedPictures
{
    public static IReadOnlyList<(string Path, Func<Texture> Make)> All { get; } =
    [
        (WaterAtlas.RipplesPath, WaterAtlas.Ripples),
        (WaterAtlas.FallingPath, WaterAtlas.Falling),
        (ClothPatterns.StarsPath, ClothPatterns.Stars),
        (ClothPatterns.StripesPath, ClothPatterns.Stripes),
        (ClothPatterns.DotsPath, ClothPatterns.Dots),
        .. ColouringPage.Pictures(),
    ];

    /// <summary>Writes each picture as a PNG under the resources folder and returns the files written.</summary>
    public static IEnumerable<string> WriteAll(string resources)
    {
        foreach (var (path, make) in All)
        {
            var file = Path.Combine(resources, path + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, make().EncodeToPng());
            yield return file;
        }

        var fingerprint = Path.Combine(resources, ColouringPage.FingerprintPath + ".txt");
        File.WriteAllText(fingerprint, ColouringPage.Fingerprint() + "\n");
        yield return fingerprint;
    }
}
