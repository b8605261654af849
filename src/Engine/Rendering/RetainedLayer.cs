using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A screen camera's record of the opaque shapes that have stayed put, as the backend may keep them drawn in a
/// picture of their own: the looks of last frame's shapes, the shadows they cast, and the camera, light and clear
/// colour they were seen with.
/// Any change gives the picture a new <see cref="Version"/>; the shapes are kept only once a frame has seen them
/// again unchanged, so a camera that moves every frame keeps nothing.
/// </summary>
internal sealed class RetainedLayer
{
    private readonly List<RetainedLook> _looks = [];
    private readonly List<ContactShadow> _shadows = [];
    private View _view;

    /// <summary>Which picture the kept shapes make; a new number whenever what they draw changed.</summary>
    public long Version { get; private set; }

    /// <summary>Compares the pass's candidates and their shadows with last frame's; true when nothing changed, so they can be kept.</summary>
    public bool Holds(RenderPass pass, List<RenderItem> candidates, List<ContactShadow> shadows)
    {
        var view = new View(pass.View, pass.CameraPosition, pass.FieldOfView, pass.Aspect, pass.NearClipPlane, pass.FarClipPlane, pass.ClearColor, pass.Light);
        var same = view == _view && candidates.Count == _looks.Count && shadows.Count == _shadows.Count;
        for (var i = 0; same && i < candidates.Count; i++)
        {
            same = RetainedLook.Of(candidates[i]) == _looks[i];
        }

        for (var i = 0; same && i < shadows.Count; i++)
        {
            same = shadows[i] == _shadows[i];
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

        _shadows.Clear();
        _shadows.AddRange(shadows);

        Version++;
        return false;
    }

    private readonly record struct View(Matrix4x4 Matrix, Vector3 Position, float FieldOfView, float Aspect, float Near, float Far, Color Clear, LightSetup Light);
}
