namespace Engine.Animation;

/// <summary>How a curve continues before its first key and after its last.</summary>
public enum CurveWrapMode
{
    Clamp,
    Loop,
    PingPong,
}
