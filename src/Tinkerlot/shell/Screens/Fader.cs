using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Kelp.UI;

/// <summary>The full-screen cover of screen changes, with an optional loading figure over it.</summary>
public class Fader : Component
{
    public const float FadeSeconds = 1f;

    [Field] private Node? _wumple = null;
    private Image? _image;

    public Tween Show(bool withWumple)
    {
        if (withWumple) _wumple?.SetActive(true);
        return FadeTo(1f);
    }

    public Tween Hide()
    {
        _wumple?.SetActive(false);
        return FadeTo(0f);
    }

    protected override void OnWake() => _image = FindImage();

    /// <summary>A new fade replaces the one under way, so a fade-out never finishes over a fade-in.</summary>
    private Tween FadeTo(float alpha)
    {
        var image = _image ??= FindImage() ?? throw new InvalidOperationException("The fader " + Node.Path + " has no image.");
        Tweens.Kill(image);
        return image.TweenAlpha(alpha, FadeSeconds);
    }

    private Image? FindImage() => Node.GetComponentInChildren<Image>(includeInactive: true);
}
