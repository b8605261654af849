using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// A graphic as the frame draws it: its local rectangle, the matrix to screen pixels (bottom-left origin),
/// its colour with group alpha and tint applied, and the screen rectangle it is clipped to.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    Rect LocalRect,
    Matrix4x4 LocalToScreen,
    Color Color,
    bool IsClipped,
    Rect Clip,
    bool BlocksHits);
