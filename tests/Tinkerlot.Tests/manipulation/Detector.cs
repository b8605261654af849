/*
 * Remembers the last value given to SetEnabled before passing it to the base class, so a test can
 * tell "switched off" from "never switched", which leaves null.
 */
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Generators;
using Kelp.Tinkerlot.State;
using EngineDI.SceneObjectBinding;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>A detector that only exists to be switched.</summary>
public sealed class Detector : InteractiveObject
{
    public bool? LastSwitch { get; private set; }

    public override void SetEnabled(bool enabled)
    {
        LastSwitch = enabled;
        base.SetEnabled(enabled);
    }
}
