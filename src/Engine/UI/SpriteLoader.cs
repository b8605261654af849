using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Teaches <see cref="Resources"/> to load sprites: the texture at the same path, whole.</summary>
internal static class SpriteLoader
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Scene files name sprites before any UI code runs, so the loader must be known from the start.")]
    internal static void Register() => Resources.RegisterLoader(Load);

    public static Sprite? Load(string path) => Resources.Load<Texture>(path) is { } texture ? Sprite.Create(texture) : null;
}
