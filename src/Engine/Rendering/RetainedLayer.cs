using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A screen camera's record of the opaque shapes that have stayed put, as the backend may keep them drawn in a
/// picture of their own: the looks of last frame's shapes and the camera, light and clear colour they were seen with.
/// Any change gives the picture a new <see cref="Version"/>; the shapes are kept only once a frame has seen them
/// again unchanged, so a camera that moves every frame keeps nothing.
/// </summary>
internal sealed class RetainedLayer
{
    private readonly List<RetainedLook> _looks = [];
    private View _view;

    /// <summary>Which picture the kept shapes make; a new number whenever what they draw changed.</summary>
    public long Version { get; private set; }

    /// <summary>Compares the pass's candidates with last frame's; true when nothing changed, so they can be kept.</summary>
    public bool Holds(RenderPass pass, List<RenderItem> candidates)
    {
        var view = new View(pass.View, pass.CameraPosition, pass.FieldOfView, pass.Aspect, pass.NearClipPlane, pass.FarClipPlane, pass.ClearColor, pass.Light);
        var same = view == _view && candidates.Count == _looks.Count;
        for (var i = 0; same && i < candidates.Count; i++)
        {
            same = RetainedLook.Of(candidates[i]) == _looks[i];
        }

        if (same)
        {
            return true;
        }

        _view = view;
        _looks.Clear();
        foreach (var candidate in candidates)
        {
            _looks.Add(RetainedLook.Of(candidate));
        }

        Version++;
        return false;
    }

    private readonly record struct View(Matrix4x4 Matrix, Vector3 Position, float FieldOfView, float Aspect, float Near, float Far, Color Clear, LightSetup Light);
}
