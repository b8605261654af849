/*
 * Changes the layer and tilt of a movable object's visible model through the camera states of a
 * drag, and can replace the model with a packed one. While held, the model is untilted and on the
 * IgnoreRaycast layer. StartMainCamera is stored and passed on but changes nothing here, so that
 * look lasts until MainCamera brings back the tilt and layer. MovableObject also calls SetRotation
 * on its first frame, before any drag.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Kelp.Engine.Extensions;
using Kelp.Tinkerlot.Config;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>The visible model of a movable object: its layer and resting tilt through the camera states.</summary>
public class MOGraphics
{
    private const float TiltDegrees = 60f;

    private readonly MovableObject _mo;
    private readonly Node _graphics;
    private readonly int _layer;
    private readonly RotateState _rotateState;
    private MODragState _isDraging = MODragState.MainCamera;

    public MOGraphics(MovableObject mo, Node graphics, RotateState rotateState)
    {
        _mo = mo;
        _graphics = graphics;
        _layer = graphics.Layer;
        _rotateState = rotateState;
    }

    public Node Node => _graphics;

    public Transform Transform => _graphics.Transform;

    public MODragState IsDrag
    {
        get => _isDraging;
        set
        {
            _isDraging = value;
            Apply(value);
            foreach (var carried in _mo.CarriedMovableObjects())
            {
                carried.Graphics.IsDrag = value;
            }
        }
    }

    /// <summary>Swaps the model for a packed form made from the template; nothing when already packed.</summary>
    public void ChangeGraphics(Node template)
    {
        if (_mo.IsPacked)
        {
            return;
        }

        // The owner's setter also hides the collision node and turns gravity off.
        _mo.IsPacked = true;
        _graphics.SetActive(false);
        // Placed beside the old model, not under it, because a child of the inactive node would be
        // hidden too.
        var packed = Instantiation.Instantiate(template, _graphics.Parent, keepWorldPose: true);
        // Position and scale are overwritten, so only the rotation is left of the kept world pose.
        packed.Transform.LocalPosition = Vector3.Zero;
        packed.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Tilts the model to its resting side, unless the owner is held in a slot.</summary>
    internal void SetRotation()
    {
        if (_mo.IsAttached)
        {
            return;
        }

        // A state other than these two leaves the rotation as it is, which after a drag is the
        // zero set by ClearRotation.
        switch (_rotateState)
        {
            case RotateState.OnLeft:
                Transform.LocalEulerAngles = new Vector3(0f, 0f, -TiltDegrees);
                break;
            case RotateState.OnRight:
                Transform.LocalEulerAngles = new Vector3(0f, 0f, TiltDegrees);
                break;
        }
    }

    private void ClearRotation() => Transform.LocalEulerAngles = Vector3.Zero;

    private void Apply(MODragState state)
    {
        switch (state)
        {
            case MODragState.DragCamera:
                ClearRotation();
                _graphics.SetLayerRecursively(Layers.IgnoreRaycast.LayerIndex);
                break;
            case MODragState.MainCamera:
                // An attached object skips the tilt and stays upright, but its layer is still
                // restored.
                SetRotation();
                _graphics.SetLayerRecursively(_layer);
                break;
        }
    }
}
