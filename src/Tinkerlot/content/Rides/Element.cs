using Engine.Core;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot;

/// <summary>One filled-or-empty indicator: the slot it watches and the nodes shown for each answer.</summary>
public class Element
{
    public SlotDropDetector? obj;

    /// <summary>Shown while the slot counts as filled.</summary>
    public Node? stateOn;

    /// <summary>Shown while the slot counts as empty.</summary>
    public Node? stateOff;
}
