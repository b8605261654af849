/*
 * Carries one effect event between a settings file and a CompositeFXEvent. The serializer fills
 * the typed fields through the attribute properties, of which only the flag and the inherited
 * times are converted and can add a fault. Scene objects are stored by name, so LoadSettings has
 * to look them up again under the controller's node.
 */
using System.Xml.Serialization;
using Engine.Core;
using Kelp.Engine.Extensions;

namespace Kelp.Animation;

/// <summary>One effect event of a settings file: the element CompositeFX.</summary>
public class CompositeFXProxy : EventProxy
{
    [XmlIgnore] public bool StayOnScene;
    [XmlIgnore] public string? FXName;
    [XmlIgnore] public string[]? MountPoints;

    /// <summary>
    /// An element without TimeToStop keeps 0 here, unlike a sound event, which keeps -1.
    /// </summary>
    public CompositeFXProxy()
        : base(timeToStop: 0f)
    {
    }

    public CompositeFXProxy(CompositeFXEvent animationEvent)
        : base(animationEvent)
    {
        StayOnScene = animationEvent.StayOnScene;
        FXName = animationEvent.FXName;
        // An unset mount point is recorded as "" instead of being skipped, so the names after it
        // keep their index: with the second of three unset, the third name is still at index 2.
        MountPoints = [.. Enumerable.Range(0, animationEvent.MountPointsCount).Select(i => animationEvent.GetMountPoint(i)?.Name ?? "")];
    }

    [XmlAttribute("StayOnScene")]
    public string StayOnSceneText
    {
        get => Text(StayOnScene);
        set => StayOnScene = Flag(value, "StayOnScene", StayOnScene);
    }

    [XmlAttribute("FXName")]
    public string? FXNameText
    {
        get => FXName;
        set => FXName = value;
    }

    [XmlAttribute("MountPoints")]
    public string[]? MountPointsText
    {
        get => MountPoints;
        set => MountPoints = value;
    }

    /// <summary>Copies the record into the event: the controller's effect container, and mount points found by name below it.</summary>
    public void LoadSettings(CompositeFXEvent animationEvent, Transform controllerTransform)
    {
        var controller = controllerTransform.Node;
        LoadTimes(animationEvent);
        animationEvent.StayOnScene = StayOnScene;
        animationEvent.FXName = FXName ?? "";
        animationEvent.FXContainer = controller.GetComponentInChildren<FXContainer>(includeInactive: true);
        var names = MountPoints ?? [];
        for (var i = 0; i < names.Length; i++)
        {
            // The index in the array is the slot in the event; an empty name clears its slot
            // without a search.
            animationEvent.SetMountPoint(i, names[i].Length > 0 ? controller.FindChildRecoursively(names[i]) : null);
        }
    }
}
