/*
 * Records volume and step callbacks in call order, stamped with the frame number, so a test can
 * compare the whole sequence with a list of strings. Journal can be replaced by a list the test
 * holds.
 */
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Writes "frame:hook:other" for each volume event and "frame:step" for each physics-step hook.</summary>
public sealed class VolumeRecorder : Component
{
    public List<string> Journal { get; set; } = [];

    /// <summary>
    /// Off by default, so journals contain volume events alone unless a test asks for steps.
    /// </summary>
    public bool RecordSteps { get; set; }

    protected override void OnPhysicsStep()
    {
        if (RecordSteps)
        {
            Journal.Add($"{Time.FrameCount}:step");
        }
    }

    protected override void OnVolumeEnter(Collider other) => Journal.Add($"{Time.FrameCount}:enter:{other.Name}");

    protected override void OnVolumeStay(Collider other) => Journal.Add($"{Time.FrameCount}:stay:{other.Name}");

    protected override void OnVolumeExit(Collider other) => Journal.Add($"{Time.FrameCount}:exit:{other.Name}");
}
