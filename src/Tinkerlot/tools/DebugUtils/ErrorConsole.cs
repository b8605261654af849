using Engine.Core;
using Engine.Mathematics;

namespace Kelp.Engine.DebugUtils;

/// <summary>Settings of an error console; nothing reads them.</summary>
public class ErrorConsole : Component
{
    [Field]
    private Color _textColor = Color.Red;

    public Color TextColor => _textColor;
}
