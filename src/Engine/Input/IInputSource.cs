namespace Engine.Input;

/// <summary>A backend that fills the frame's touches and keys (the desktop mouse, or a test script).</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
