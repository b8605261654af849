/*
 * Checks that a texture is found by its resource path below the host's resources folder, that a
 * second load returns the same object, and that a path without a file gives null.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public sealed class TextureLoaderTests
{
    [Fact]
    public void TexturesLoadByResourcePathOnceAndMissingOnesAreNull()
    {
        using var host = new HeadlessHost();
        var previous = Resources.Root;
        // The root is static state, so the finally block restores it even when an assertion fails.
        Resources.Root = host.ResourcesDirectory;
        try
        {
            var checker = Resources.Load<Texture>("Textures/Checker");

            Assert.NotNull(checker);
            Assert.Equal((64, 64, TextureFormat.RGB24, "Checker"), (checker.Width, checker.Height, checker.Format, checker.Name));
            Assert.NotEqual(checker.GetPixel(0, 0), checker.GetPixel(63, 0));
            Assert.Same(checker, Resources.Load<Texture>("Textures/Checker"));
            Assert.Null(Resources.Load<Texture>("Textures/Nothing"));
        }
        finally
        {
            Resources.Root = previous;
        }
    }
}
