using Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The desktop window the game is drawn in; its size is the game's screen.</summary>
public sealed class RaylibWindow : IScreen, IDisposable
{
    private const float BaseDpi = 96f;

    private RaylibWindow()
    {
    }

    public int Width => RL.GetScreenWidth();

    public int Height => RL.GetScreenHeight();

    public float Dpi => BaseDpi * RL.GetWindowScaleDPI().X;

    public bool CloseRequested => RL.WindowShouldClose();

    public bool IsMinimized => RL.IsWindowMinimized();

    public bool IsFocused => RL.IsWindowFocused();

    /// <summary>Seconds the last frame took.</summary>
    public float FrameTime => RL.GetFrameTime();

    /// <summary>Opens a resizable window; null, with the reason, when there is no display to open it on.</summary>
    public static RaylibWindow? Open(int width, int height, string title, out string? error)
    {
        error = null;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "no display to open a window on (DISPLAY is not set)";
            return null;
        }

        try
        {
            RL.SetTraceLogLevel(TraceLogLevel.None);
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            RL.InitWindow(width, height, title);
        }
        catch (DllNotFoundException exception)
        {
            error = "the graphics library could not be loaded: " + exception.Message;
            return null;
        }

        if (!RL.IsWindowReady())
        {
            error = "no window could be opened on the display";
            return null;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetExitKey(KeyboardKey.Null);
        return new RaylibWindow();
    }

    public void SetTargetFrameRate(int framesPerSecond) => RL.SetTargetFPS(framesPerSecond);

    public void BeginFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
    }

    public void EndFrame() => RL.EndDrawing();

    public void Dispose() => RL.CloseWindow();
}
