/*
 * Guards the committed pictures against falling behind the code that makes them. For the colouring
 * pages a fingerprint of the characters is compared with the stored one, which covers them without
 * drawing each page again. A sample of pictures is made anew and compared with the committed
 * files, within a small tolerance. Both tests run under a headless host, and each failure message
 * names the command that makes the pictures again.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Tinkerlot.Pictures;

namespace Tinkerlot.Tests.Content;

/// <summary>
/// The pictures made by code are committed as the generator makes them today: the colouring pages were drawn from
/// the characters as they are now, and a sample of the pictures comes out of the generator again pixel for pixel.
/// </summary>
public sealed class GeneratedPictureTests
{
    private const string Regenerate = "run dotnet run --project tools/Tinkerlot.Pictures";

    /// <summary>
    /// Takes each picture outside the page and preview folders, and from those folders only the
    /// ones of the first character.
    /// </summary>
    public static TheoryData<string> Sample() =>
        [.. GeneratedPictures.All.Select(p => p.Path).Where(path => !path.Contains(ColouringPage.PagesFolder) && !path.Contains(ColouringPage.PreviewsFolder)
            || path.EndsWith(ColouringPage.Characters[0]) || path.Contains(ColouringPage.Characters[0] + "Color") || path.Contains(ColouringPage.Characters[0] + "NoColor"))];

    [Fact]
    public void The_colouring_pages_were_drawn_from_the_characters_as_they_are_now()
    {
        using var host = new HeadlessHost();

        // A missing fingerprint reads as null and so fails the comparison; Trim ignores a line end
        // in the file.
        Assert.True(ColouringPage.Fingerprint() == Resources.LoadText(ColouringPage.FingerprintPath)?.Trim(),
            $"a character changed since its colouring pages were drawn: {Regenerate}");
        Assert.All(GeneratedPictures.All, picture => Assert.True(Resources.Exists(picture.Path), $"{picture.Path}.png is missing: {Regenerate}"));
    }

    [Theory]
    [MemberData(nameof(Sample))]
    public void The_committed_picture_is_what_the_generator_makes(string path)
    {
        using var host = new HeadlessHost();
        var made = GeneratedPictures.All.Single(p => p.Path == path).Make();
        var committed = Texture.Decode(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", path + ".png")))!;

        // Sizes are compared first, because Zip stops at the shorter sequence and would hide
        // missing pixels.
        Assert.Equal((made.Width, made.Height), (committed.Width, committed.Height));
        var differing = made.GetPixels().Zip(committed.GetPixels()).Count(p => Difference(p.First, p.Second) > 2f / 255f);
        // One pixel in a thousand may differ: 65 for a 256×256 picture, and none for one under
        // 1000 pixels.
        Assert.True(differing <= made.Width * made.Height / 1000, $"{path}.png is out of date ({differing} pixels differ): {Regenerate}");
    }

    /// <summary>
    /// The largest gap in a single channel, alpha included, so differences are not averaged away.
    /// </summary>
    private static float Difference(Engine.Mathematics.Color a, Engine.Mathematics.Color b) =>
        MathF.Max(MathF.Max(MathF.Abs(a.R - b.R), MathF.Abs(a.G - b.G)), MathF.Max(MathF.Abs(a.B - b.B), MathF.Abs(a.A - b.A)));
}
