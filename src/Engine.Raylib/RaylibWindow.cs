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

    /// <summary>
    /// Opens a resizable window, smoothed by 4× multisampling when asked (the choice cannot change later); null, with
    /// the reason, when there is no display to open it on. A caller that asked something of the display before holds
    /// its own <see cref="DisplayConnection"/> until this returns.
    /// </summary>
    public static RaylibWindow? Open(int width, int height, string title, bool antialiasing, out string? error)
    {
        using var display = DisplayConnection.Open(out error);
        if (display == null)
        {
            return null;
        }

        try
        {
            RL.SetTraceLogLevel(TraceLogLevel.None);
            RL.SetConfigFlags(antialiasing ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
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

    /// <summary>Starts drawing a frame; <paramref name="clear"/> blanks it first, for frames that no camera clears.</summary>
    public void BeginFrame(bool clear)
    {
        RL.BeginDrawing();
        if (clear)
        {
            RL.ClearBackground(Color.Black);
        }
    }

    public void EndFrame() => RL.EndDrawing();

    public void Dispose() => RL.CloseWindow();
}
