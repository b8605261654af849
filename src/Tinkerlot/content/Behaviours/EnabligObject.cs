using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using EngineDI;
using EngineDI.SceneObjectBinding;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>Shows its children only while its box is clear of the camera's box, so that nothing stands in front of the lens.</summary>
public class EnabligObject : SceneObject
{
    private BoxCollider? _boxCollider;
    private BoxCollider? _cameraBoxCollider;

    [Dependency]
    public Camera? MainCamera { get; set; }

    /// <summary>Whether two boxes meet; boxes that only touch meet.</summary>
    public static bool Overlap(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X
        && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y
        && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    protected override void OnWake()
    {
        base.OnWake();
        _boxCollider = GetComponent<BoxCollider>();
        _cameraBoxCollider = MainCamera?.GetComponentInChildren<BoxCollider>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        if (_boxCollider == null || _cameraBoxCollider == null)
        {
            return;
        }

        var visible = !Overlap(_boxCollider.Bounds, _cameraBoxCollider.Bounds);
        for (var i = 0; i < Node.ChildCount; i++)
        {
            Node.GetChild(i).SetActive(visible);
        }
    }
}
