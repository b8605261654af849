using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>Hides its own node a moment after it is told to; a node hidden already stays so.</summary>
public class DisableNode : Component
{
    [Field] private float _disableDelay = 0f;

    public void Disable()
    {
        if (Node.ActiveInHierarchy)
        {
            StartRoutine(DisableLater());
        }
    }

    private IEnumerator DisableLater()
    {
        yield return new WaitSeconds(_disableDelay);
        Node.SetActive(false);
    }
}
