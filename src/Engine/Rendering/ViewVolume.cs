using System.Numerics;

namespace Engine.Rendering;

/// <summary>What a perspective camera sees, in its own space (+z forward): a shape wholly outside needs no drawing.</summary>
internal readonly struct ViewVolume
{
    private readonly float _near;
    private readonly float _far;
    private readonly Vector2 _side;
    private readonly Vector2 _top;

    public ViewVolume(float verticalFieldOfViewDegrees, float aspect, float near, float far)
    {
        var tanY = MathF.Tan(verticalFieldOfViewDegrees * MathF.PI / 360f);
        var tanX = tanY * aspect;
        _near = near;
        _far = far;
        _side = Vector2.Normalize(new Vector2(1f, -tanX));
        _top = Vector2.Normalize(new Vector2(1f, -tanY));
    }

    /// <summary>Whether a ball at this centre (camera space) and radius may show on the screen.</summary>
    public bool MayShow(Vector3 centre, float radius) =>
        centre.Z + radius >= _near && centre.Z - radius <= _far &&
        Vector2.Dot(new Vector2(MathF.Abs(centre.X), centre.Z), _side) <= radius &&
        Vector2.Dot(new Vector2(MathF.Abs(centre.Y), centre.Z), _top) <= radius;
}
