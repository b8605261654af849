using Engine.Tests.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A fresh world whose tween engine tests advance directly by exact steps.</summary>
public abstract class TweenFixture : WorldFixture
{
    protected List<string> Events { get; } = [];

    protected static TweenEngine Engine => Tweens.Engine;

    protected static void Advance(float seconds, int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            Engine.Advance(seconds);
        }
    }

    protected Action Note(string text) => () => Events.Add(text);
}
