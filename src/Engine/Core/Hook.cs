namespace Engine.Core;

/// <summary>The per-frame hooks a component type may override.</summary>
[Flags]
internal enum Hook
{
    None = 0,
    FirstFrame = 1 << 0,
    Frame = 1 << 1,
    LateFrame = 1 << 2,
    PhysicsStep = 1 << 3,
    GuiPass = 1 << 4,
}
