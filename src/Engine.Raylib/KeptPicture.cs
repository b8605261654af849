namespace Engine.Raylib;

/// <summary>
/// A screen camera's picture of the shapes that stayed put, and which version of them it shows: a framebuffer of
/// colour and depth with the screen's size and formats, copied back whole.
/// </summary>
internal sealed unsafe class KeptPicture : IDisposable
{
    private readonly uint _framebuffer;
    private readonly uint _color;
    private readonly uint _depth;

    private KeptPicture(int width, int height)
    {
        Width = width;
        Height = height;
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        var color = Gl.ScreenBuffer(Gl.BackLeft, Gl.AlphaSize) > 0 ? Gl.Rgba8 : Gl.Rgb8;
        var stencil = Gl.ScreenBuffer(Gl.Stencil, Gl.StencilSize) > 0;
        var depth = stencil ? Gl.Depth24Stencil8 : Gl.ScreenBuffer(Gl.Depth, Gl.DepthSize) switch
        {
            16 => Gl.Depth16,
            32 => Gl.Depth32,
            _ => Gl.Depth24,
        };
        uint framebuffer;
        Gl.GenFramebuffers(1, &framebuffer);
        _framebuffer = framebuffer;
        Gl.BindFramebuffer(Gl.Framebuffer, framebuffer);
        _color = Renderbuffer(color);
        _depth = Renderbuffer(depth);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.ColorAttachment, Gl.Renderbuffer, _color);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, stencil ? Gl.DepthStencilAttachment : Gl.DepthAttachment, Gl.Renderbuffer, _depth);
        IsComplete = Gl.CheckFramebufferStatus(Gl.Framebuffer) == Gl.FramebufferComplete;
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
    }

    /// <summary>How many samples the screen has for each pixel; 0 when it isn't multisampled.</summary>
    public static int ScreenSamples
    {
        get
        {
            Gl.BindFramebuffer(Gl.Framebuffer, 0);
            return Gl.Integer(Gl.Samples);
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Which version of the kept shapes the picture shows; -1 for none yet.</summary>
    public long Version { get; set; } = -1;

    public bool IsComplete { get; }

    /// <summary>To draw into with raylib's texture mode: the framebuffer, with the size raylib sets its viewport from.</summary>
    public Raylib_cs.RenderTexture2D Target => new() { Id = _framebuffer, Texture = new Raylib_cs.Texture2D { Width = Width, Height = Height } };

    /// <summary>A picture the size given, in the formats of the screen's buffers.</summary>
    public static KeptPicture Make(int width, int height) => new(width, height);

    /// <summary>Copies the picture's colour and depth onto the screen.</summary>
    public void PutBack()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.ReadFramebuffer, _framebuffer);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        Gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, Gl.ColorAndDepthBuffers, Gl.Nearest);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
    }

    public void Dispose()
    {
        var framebuffer = _framebuffer;
        var color = _color;
        var depth = _depth;
        Gl.DeleteFramebuffers(1, &framebuffer);
        Gl.DeleteRenderbuffers(1, &color);
        Gl.DeleteRenderbuffers(1, &depth);
    }

    private uint Renderbuffer(uint format)
    {
        uint buffer;
        Gl.GenRenderbuffers(1, &buffer);
        Gl.BindRenderbuffer(Gl.Renderbuffer, buffer);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, 0, format, Width, Height);
        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        return buffer;
    }
}
