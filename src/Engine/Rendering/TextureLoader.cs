using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>Teaches <see cref="Resources"/> to load textures from PNG and JPEG files, as soon as the engine loads.</summary>
internal static class TextureLoader
{
    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Scene files name textures before any rendering code runs, so the loader must be known from the start.")]
    internal static void Register() => Resources.RegisterLoader(Load);

    /// <summary>The texture at a resource path; null when there is no image file there or it does not decode.</summary>
    public static Texture? Load(string path) =>
        Resources.FindFile(path, Extensions) is { } file ? Texture.Decode(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file)) : null;
}
