using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Manipulation.Tap;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>A tap detector that counts its taps.</summary>
public sealed class TapRecorder : SceneObject, ITapDetector
{
    public int Taps { get; private set; }

    public void OnTap() => Taps++;
}
