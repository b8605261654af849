using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The GPU side of the render textures, shared by the scene and UI renderers of the one window: made when a camera
/// first draws into one (or an image first shows it), remade when its size changes.
/// </summary>
internal static class RenderTargets
{
    private static readonly Dictionary<RenderTexture, Raylib_cs.RenderTexture2D> Made = new(ReferenceEqualityComparer.Instance);

    public static Raylib_cs.RenderTexture2D Get(RenderTexture target)
    {
        if (Made.TryGetValue(target, out var made) && made.Texture.Width == target.Width && made.Texture.Height == target.Height)
        {
            return made;
        }

        if (made.Id != 0)
        {
            RL.UnloadRenderTexture(made);
        }
        else
        {
            FreeReleased();
        }

        made = RL.LoadRenderTexture(target.Width, target.Height);
        RL.SetTextureFilter(made.Texture, Raylib_cs.TextureFilter.Bilinear);
        Made[target] = made;
        return made;
    }

    public static void Dispose()
    {
        foreach (var made in Made.Values)
        {
            RL.UnloadRenderTexture(made);
        }

        Made.Clear();
    }

    private static void FreeReleased()
    {
        foreach (var (target, made) in Made.ToArray())
        {
            if (target.IsReleased)
            {
                RL.UnloadRenderTexture(made);
                Made.Remove(target);
            }
        }
    }
}
