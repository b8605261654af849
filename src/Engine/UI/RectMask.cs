using Engine.Core;

namespace Engine.UI;

/// <summary>Clips what lies below its node to its rectangle, for drawing and for hits (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
}
