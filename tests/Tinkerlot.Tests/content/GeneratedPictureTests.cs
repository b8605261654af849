using Engine.Hosting;
using Engine.Rendering;
using Tinkerlot.Pictures;

namespace Tinkerlot.Tests.Content;

/// <summary>The pictures made by code are committed as they come out of the generator today.</summary>
public sealed class GeneratedPictureTests
{
    public static TheoryData<string> Pictures() => [.. GeneratedPictures.All.Select(p => p.Path)];

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_committed_picture_is_what_the_generator_makes(string path)
    {
        using var host = new HeadlessHost();
        var made = GeneratedPictures.All.Single(p => p.Path == path).Make();
        var file = Path.Combine(AppContext.BaseDirectory, "resources", path + ".png");
        Assert.True(File.Exists(file), $"{path}.png is missing: run dotnet run --project tools/Tinkerlot.Pictures");
        var committed = Texture.Decode(File.ReadAllBytes(file))!;

        Assert.Equal((made.Width, made.Height), (committed.Width, committed.Height));
        var differing = made.GetPixels().Zip(committed.GetPixels()).Count(p => Difference(p.First, p.Second) > 2f / 255f);
        Assert.True(differing <= made.Width * made.Height / 1000,
            $"{path}.png is out of date ({differing} pixels differ): run dotnet run --project tools/Tinkerlot.Pictures");
    }

    private static float Difference(Engine.Mathematics.Color a, Engine.Mathematics.Color b) =>
        MathF.Max(MathF.Max(MathF.Abs(a.R - b.R), MathF.Abs(a.G - b.G)), MathF.Max(MathF.Abs(a.B - b.B), MathF.Abs(a.A - b.A)));
}
