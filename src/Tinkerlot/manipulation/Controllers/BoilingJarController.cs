using Engine.Core;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation.Interfaces;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>A jar that a heat source brings to the boil: it bubbles while it holds something and plays its action.</summary>
public class BoilingJarController : JarController, IHeatable
{
    [Field] private Node? _boilingEffect = null;
    [Field] private SingleActionAnimationController? _ctrl = null;

    public virtual void OnHeatUp()
    {
        _boilingEffect?.SetActive(Liquid is { IsAnyState: true });
        _ctrl?.Play();
    }

    public virtual void OnHeatDown()
    {
        _boilingEffect?.SetActive(false);
        _ctrl?.Stop();
    }
}
