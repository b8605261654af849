using Engine.Diagnostics;
using Kelp.Tinkerlot.Manipulation.Switch;

namespace Kelp.Tinkerlot.Manipulation.Tap;

/// <summary>A tap target that switches every switch on its node and above it, nearest first.</summary>
public class TapDetector : InteractiveObject, ITapDetector
{
    void ITapDetector.OnTap() => OnTap();

    public virtual void OnTap()
    {
        Log.Info("Tap on " + Node.Name);
        var switches = Node.GetComponentsInParent<ISwitch>();
        if (switches.Length == 0)
        {
            Log.Warning("No switches found on " + Node.Name);
        }

        foreach (var target in switches)
        {
            target.Switch();
        }
    }
}
