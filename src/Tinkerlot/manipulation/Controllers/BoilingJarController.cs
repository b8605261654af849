using Engine.Core;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation.Interfaces;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>
/// A jar that a heat source brings to the boil: while heated it plays its action, and it bubbles while it
/// also holds something, filled before or during the heating.
/// </summary>
public class BoilingJarController : JarController, IHeatable
{
    [Field] private Node? _boilingEffect = null;
    [Field] private SingleActionAnimationController? _ctrl = null;
    private bool _heating;

    public virtual void OnHeatUp()
    {
        _heating = true;
        UpdateBoiling();
        _ctrl?.Play();
    }

    public virtual void OnHeatDown()
    {
        _heating = false;
        UpdateBoiling();
        _ctrl?.Stop();
    }

    protected override void OnWake()
    {
        base.OnWake();
        if (Liquid != null)
        {
            Liquid.StateChanged += UpdateBoiling;
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Liquid != null)
        {
            Liquid.StateChanged -= UpdateBoiling;
        }
    }

    private void UpdateBoiling() => _boilingEffect?.SetActive(_heating && Liquid is { IsAnyState: true });
}
