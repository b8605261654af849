using System.Numerics;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>A drop target that gives a fixed answer and lands accepted objects at its own position.</summary>
public sealed class ScriptedTarget : SceneObject, IDropDetector
{
    public SlotAcceptResult Answer { get; set; } = SlotAcceptResult.Accept;

    public List<AcceptType> Offers { get; } = [];

    /// <summary>Runs on every offer, before the answer, as a target that uses the object up does.</summary>
    public Action<MovableObject>? OnOffer { get; set; }

    public void Reject()
    {
    }

    public SlotAcceptResult Accept(MovableObject otherObject, out Vector3 resultPos, AcceptInfo info)
    {
        Offers.Add(info.AcceptType);
        OnOffer?.Invoke(otherObject);
        resultPos = Transform.Position;
        return Answer;
    }
}
