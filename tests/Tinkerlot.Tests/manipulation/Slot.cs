/*
 * Drop target whose CanAccept ignores the offered object and follows Refuse alone, while Reject
 * only counts its calls, letting a test steer and observe a drop.
 */
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Generators;
using Kelp.Tinkerlot.State;
using EngineDI.SceneObjectBinding;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>A drop target that accepts everything unless told to refuse.</summary>
public sealed class Slot : InteractiveDropObject, IDropDetector
{
    public int Rejects { get; private set; }

    public bool Refuse;

    public void Reject() => Rejects++;

    public override bool CanAccept(MovableObject? movableObject) => !Refuse;
}
