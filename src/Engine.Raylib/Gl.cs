using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>The few OpenGL calls raylib doesn't offer: framebuffers of renderbuffers in the screen's formats, and copies between them.</summary>
internal static unsafe partial class Gl
{
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Renderbuffer = 0x8D41;
    public const uint ColorAttachment = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint DepthStencilAttachment = 0x821A;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint Samples = 0x80A9;
    public const uint BackLeft = 0x0402;
    public const uint Depth = 0x1801;
    public const uint Stencil = 0x1802;
    public const uint AlphaSize = 0x8215;
    public const uint DepthSize = 0x8216;
    public const uint StencilSize = 0x8217;
    public const uint Rgba8 = 0x8058;
    public const uint Rgb8 = 0x8051;
    public const uint Depth16 = 0x81A5;
    public const uint Depth24 = 0x81A6;
    public const uint Depth32 = 0x81A7;
    public const uint Depth24Stencil8 = 0x88F0;
    public const uint ColorAndDepthBuffers = 0x4000 | 0x0100;
    public const uint Nearest = 0x2600;

    private const string Library = "libGL.so.1";

    [LibraryImport(Library, EntryPoint = "glGenFramebuffers")]
    public static partial void GenFramebuffers(int count, uint* ids);

    [LibraryImport(Library, EntryPoint = "glDeleteFramebuffers")]
    public static partial void DeleteFramebuffers(int count, uint* ids);

    [LibraryImport(Library, EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(uint target, uint framebuffer);

    [LibraryImport(Library, EntryPoint = "glGenRenderbuffers")]
    public static partial void GenRenderbuffers(int count, uint* ids);

    [LibraryImport(Library, EntryPoint = "glDeleteRenderbuffers")]
    public static partial void DeleteRenderbuffers(int count, uint* ids);

    [LibraryImport(Library, EntryPoint = "glBindRenderbuffer")]
    public static partial void BindRenderbuffer(uint target, uint renderbuffer);

    [LibraryImport(Library, EntryPoint = "glRenderbufferStorageMultisample")]
    public static partial void RenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);

    [LibraryImport(Library, EntryPoint = "glFramebufferRenderbuffer")]
    public static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);

    [LibraryImport(Library, EntryPoint = "glCheckFramebufferStatus")]
    public static partial uint CheckFramebufferStatus(uint target);

    [LibraryImport(Library, EntryPoint = "glGetIntegerv")]
    public static partial void GetIntegerv(uint name, int* value);

    [LibraryImport(Library, EntryPoint = "glGetFramebufferAttachmentParameteriv")]
    public static partial void GetFramebufferAttachmentParameteriv(uint target, uint attachment, uint name, int* value);

    [LibraryImport(Library, EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int sourceX0, int sourceY0, int sourceX1, int sourceY1, int targetX0, int targetY0, int targetX1, int targetY1, uint buffers, uint filter);

    public static int Integer(uint name)
    {
        int value;
        GetIntegerv(name, &value);
        return value;
    }

    /// <summary>A parameter of one of the screen's own buffers (the default framebuffer must be bound).</summary>
    public static int ScreenBuffer(uint buffer, uint name)
    {
        int value;
        GetFramebufferAttachmentParameteriv(Framebuffer, buffer, name, &value);
        return value;
    }
}
