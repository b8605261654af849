using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.Tweening;

namespace Engine.Tests.Hosting;

/// <summary>Slides its node to a point with a tween and remembers in the preferences that it arrived.</summary>
public sealed class SlideAndRemember : Component
{
    [Field]
    private Vector3 _target = Vector3.Zero;

    [Field]
    private float _seconds = 1f;

    [Field]
    private string _key = "arrived";

    protected override void OnFirstFrame()
    {
        if (Preferences.GetInt(_key) == 1)
        {
            Transform.Position = _target;
            return;
        }

        Transform.TweenMove(_target, _seconds).SetEase(Ease.Linear).OnComplete(() => Preferences.SetInt(_key, 1));
    }
}
