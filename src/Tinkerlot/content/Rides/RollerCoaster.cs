using Engine.Core;
using Engine.Paths;
using Engine.Physics;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot;

/// <summary>
/// A roller coaster whose cars run one track section after another; the first section is the station, where
/// the cars wait. Back at the station the riders' collision boxes are switched on again.
/// </summary>
public class RollerCoaster : Component
{
    [Field] private SplinePath[] splines = [];
    [Field] private RailSlotDropDetector[] railSlots = [];
    [Field] private int _idSpline = 0;

    public int IdSpline => _idSpline;

    /// <summary>Sends the cars off from the station, the riders' boxes switched off; a press during the ride does nothing.</summary>
    public void StartRide(SplineFollower follower)
    {
        if (_idSpline != 0 || follower.IsPlaying)
        {
            return;
        }

        SetEnableRailSlot(false);
        NextSection(follower);
    }

    /// <summary>Where a section ends: on to the next one, or a stop at the station.</summary>
    public void NextSection(SplineFollower follower)
    {
        ChangeSpline(follower);
        Play(follower);
    }

    public void ChangeSpline(SplineFollower follower)
    {
        if (splines.Length == 0)
        {
            return;
        }

        _idSpline = (_idSpline + 1) % splines.Length;
        follower.Spline = splines[_idSpline];
        follower.Position = 0f;
        follower.Apply();
        follower.Refresh();
        follower.Stop();
        if (_idSpline == 0)
        {
            SetEnableRailSlot(true);
        }
    }

    public void Play(SplineFollower follower)
    {
        if (_idSpline == 0)
        {
            return;
        }

        follower.Prepare();
        follower.Play();
    }

    /// <summary>Switches the collision boxes of every seated rider on or off.</summary>
    public void SetEnableRailSlot(bool enable)
    {
        foreach (var slot in railSlots)
        {
            var collision = slot.AttachedMovableObject?.Node.Find("Collision");
            foreach (var box in collision?.GetComponentsInChildren<BoxCollider>(includeInactive: true) ?? [])
            {
                box.Enabled = enable;
            }
        }
    }
}
