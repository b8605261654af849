using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A screen-space overlay: its rectangle covers the screen, scaled from a reference resolution. Canvases draw
/// above the cameras in increasing <see cref="SortingOrder"/>; the highest takes the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    /// <summary>A nested canvas that draws, and takes the pointer, at its own sorting order (a fader above everything).</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Scale from <see cref="ReferenceResolution"/>; with false, one unit is one pixel.</summary>
    public bool ScaleWithScreenSize { get; set; } = true;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 matches the width, 1 the height, between them a blend in log space.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>Whether the canvas's elements take pointer input.</summary>
    public bool HitTestingEnabled { get; set; } = true;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in its own units.</summary>
    public Vector2 Size { get; private set; } = new(1920f, 1080f);

    /// <summary>Whether no canvas lies above this one; nested canvases belong to their root.</summary>
    public bool IsRoot => Node.Parent?.GetComponentInParent<Canvas>(includeInactive: true) == null;

    public RectTransform RectTransform => Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    /// <summary>The scale that maps the reference resolution onto a screen.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>Fits the canvas to the screen: size, scale, and its origin at the screen's centre.</summary>
    public void FitToScreen(IScreen screen)
    {
        var pixels = new Vector2(screen.Width, screen.Height);
        ScaleFactor = ScaleWithScreenSize ? ComputeScaleFactor(pixels, ReferenceResolution, MatchWidthOrHeight) : 1f;
        Size = pixels / ScaleFactor;
        var rect = RectTransform;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = Size;
        var position = new Vector3(pixels * 0.5f, 0f);
        var scale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        if (Transform.LocalPosition != position || Transform.LocalRotation != Quaternion.Identity || Transform.LocalScale != scale)
        {
            Transform.LocalPosition = position;
            Transform.LocalRotation = Quaternion.Identity;
            Transform.LocalScale = scale;
        }
    }

    protected override void OnWake()
    {
        _ = RectTransform;
        FitToScreen(Node.World.Screen);
    }

    protected override void OnEnabled() => UiSystem.Of(Node.World).AddCanvas(this);

    protected override void OnDisabled() => UiSystem.Of(Node.World).RemoveCanvas(this);
}
