namespace Kelp.Tinkerlot.Platform;

/// <summary>The screen edge an embedded web view slides in from or out to.</summary>
public enum WebViewEdge
{
    None,
    Top,
    Left,
    Bottom,
    Right,
}
