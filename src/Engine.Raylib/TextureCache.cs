/*
 * Maps engine textures to raylib handles, keyed by object identity and checked by version number
 * on each Get. A current entry is returned as it is; a stale or missing one is converted to RGBA
 * in a shared scratch buffer and sent to the GPU. Textures backed by a render target bypass the
 * cache.
 */
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>GPU copies of textures, uploaded when first drawn and again when their pixels change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, Uploaded> _uploaded = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Only grows, so it may be longer than the texture being uploaded.
    /// </summary>
    private byte[] _scratch = [];

    public Raylib_cs.Texture2D Get(Texture texture)
    {
        // RenderTargets owns these handles; they are not recorded here, so Dispose does not free
        // them.
        if (texture.RenderTarget is { } target)
        {
            return RenderTargets.Get(target).Texture;
        }

        if (_uploaded.TryGetValue(texture, out var uploaded) && uploaded.Version == texture.Version)
        {
            return uploaded.Handle;
        }

        var size = texture.Width * texture.Height * 4;
        if (_scratch.Length < size)
        {
            _scratch = new byte[size];
        }

        texture.CopyToRgba32(_scratch);
        Raylib_cs.Texture2D handle;
        fixed (byte* pixels = _scratch)
        {
            // An unchanged size lets the pixels be replaced in place under the same texture id; a
            // changed size needs a new GPU texture, and the old one is freed first.
            if (uploaded != null && uploaded.Handle.Width == texture.Width && uploaded.Handle.Height == texture.Height)
            {
                handle = uploaded.Handle;
                RL.UpdateTexture(handle, pixels);
            }
            else
            {
                if (uploaded != null)
                {
                    RL.UnloadTexture(uploaded.Handle);
                }

                handle = Upload(pixels, texture.Width, texture.Height);
            }
        }

        _uploaded[texture] = new Uploaded(handle, texture.Version);
        return handle;
    }

    public void Dispose()
    {
        foreach (var uploaded in _uploaded.Values)
        {
            RL.UnloadTexture(uploaded.Handle);
        }

        _uploaded.Clear();
    }

    private static Raylib_cs.Texture2D Upload(byte* pixels, int width, int height)
    {
        // The image only borrows the pinned scratch memory for the upload, so it must not be
        // unloaded through raylib.
        var image = new Raylib_cs.Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
        var handle = RL.LoadTextureFromImage(image);
        RL.SetTextureFilter(handle, Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(handle, Raylib_cs.TextureWrap.Repeat);
        return handle;
    }

    private sealed record Uploaded(Raylib_cs.Texture2D Handle, long Version);
}
