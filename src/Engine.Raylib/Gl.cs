/*
 * Binds OpenGL entry points directly, for use on the thread where raylib's context is current. An
 * occlusion query wraps draws between BeginQuery and EndQuery, and its answer is fetched later
 * with GetQueryObjectuiv.
 */
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>The few OpenGL calls raylib doesn't offer: occlusion queries and the colour write mask.</summary>
internal static unsafe partial class Gl
{
    public const uint AnySamplesPassed = 0x8C2F;
    /// <summary>
    /// Asking for this before the result is ready makes the caller wait for the GPU;
    /// QueryResultAvailable can be polled first without waiting.
    /// </summary>
    public const uint QueryResult = 0x8866;
    public const uint QueryResultAvailable = 0x8867;

    /// <summary>
    /// Resolved at the first call, not at start-up, so a system without this library throws
    /// DllNotFoundException only then.
    /// </summary>
    private const string Library = "libGL.so.1";

    [LibraryImport(Library, EntryPoint = "glGenQueries")]
    public static partial void GenQueries(int count, uint* ids);

    [LibraryImport(Library, EntryPoint = "glDeleteQueries")]
    public static partial void DeleteQueries(int count, uint* ids);

    [LibraryImport(Library, EntryPoint = "glBeginQuery")]
    public static partial void BeginQuery(uint target, uint id);

    [LibraryImport(Library, EntryPoint = "glEndQuery")]
    public static partial void EndQuery(uint target);

    [LibraryImport(Library, EntryPoint = "glGetQueryObjectuiv")]
    public static partial void GetQueryObjectuiv(uint id, uint name, uint* value);

    [LibraryImport(Library, EntryPoint = "glColorMask")]
    public static partial void ColorMask(byte red, byte green, byte blue, byte alpha);
}
