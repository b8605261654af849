using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Kelp.Animation;

/// <summary>
/// Spans an effect's geometry between two mount points after every frame's animation: the segment from
/// <see cref="PointBgn"/> to <see cref="PointEnd"/> of its local geometry is turned, placed and stretched along
/// <see cref="StretchDir"/> so that it runs from the first point to the second, facing <see cref="ViewDir"/>.
/// </summary>
public class StretchFX : Component, IMountableFX
{
    public Vector3 PointBgn;
    public Vector3 PointEnd;
    public Vector3 StretchDir = Vector3.UnitX;
    public bool AutoStretchDir;
    public Vector3 ViewDir = Vector3.UnitZ;
    public bool ViewDirByCamera;
    public MountObject[] MountObjects = [new(), new()];

    private Vector3 _bgn;
    private Vector3 _end;
    private Vector3 _segmentDir;
    private float _segmentLen;
    private Vector3 _origScale;
    private Vector3 _stretchDir;
    private readonly Action<Camera> _cameraRendered;

    public StretchFX() => _cameraRendered = CameraRendered;

    /// <summary>The mount points a play hands over: the entries not set by the designer.</summary>
    public int MountPointsCount => MountObjects.Count(m => !m.UserDefined);

    public void SetMountPoint(int index, Transform mountPoint) => Numbered(index).Object = mountPoint;

    public Transform? GetMountPoint(int index) => Numbered(index).Object;

    /// <summary>Places, turns and scales the node so that its segment runs from <paramref name="from"/> to <paramref name="to"/> (world units).</summary>
    public void Stretch(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = _segmentLen;
        var rest = _segmentDir * length;
        var c = Vector3.Dot(_segmentDir, _stretchDir);
        var k = MathF.Sqrt(MathF.Max(d.LengthSquared() + (c * c - 1f) * length * length, 0f)) - c * length;
        var stretched = rest + _stretchDir * k;
        var factor = new Vector3(Ratio(stretched.X, rest.X), Ratio(stretched.Y, rest.Y), Ratio(stretched.Z, rest.Z));

        var restRotation = Rotation.LookRotation(stretched, Vector3.Cross(stretched, MathUtil.Normalize(Vector3.Cross(Vector3.UnitY, stretched))));
        var lineRotation = Rotation.LookRotation(d, MathUtil.Normalize(Vector3.Cross(d, ViewDir)));
        Transform.Rotation = lineRotation * Quaternion.Inverse(restRotation);
        Transform.Position = from - Vector3.Transform(_bgn * factor, Transform.Rotation);
        Transform.LocalScale = _origScale * factor;
    }

    protected override void OnFirstFrame()
    {
        _origScale = Transform.LocalScale;
        _bgn = PointBgn * _origScale;
        _end = PointEnd * _origScale;
        _segmentDir = MathUtil.Normalize(_end - _bgn);
        _segmentLen = (_end - _bgn).Length();
        _stretchDir = AutoStretchDir ? _segmentDir : MathUtil.Normalize(StretchDir);
    }

    protected override void OnEnabled() => RenderSystem.Of(World.Current).CameraRendered += _cameraRendered;

    protected override void OnDisabled() => RenderSystem.Of(World.Current).CameraRendered -= _cameraRendered;

    protected override void OnLateFrame()
    {
        if (MountObjects.Length >= 2 && Exists(MountObjects[0].Object) is { } first && Exists(MountObjects[1].Object) is { } second)
        {
            Stretch(first.Position, second.Position);
        }
    }

    private void CameraRendered(Camera camera)
    {
        if (ViewDirByCamera && camera.DrawsLayer(Node.Layer)) ViewDir = camera.Transform.Forward;
    }

    private MountObject Numbered(int index)
    {
        var count = 0;
        foreach (var mount in MountObjects)
        {
            if (mount.UserDefined) continue;
            if (count++ == index) return mount;
        }

        throw new ArgumentOutOfRangeException("Index of mount points for '" + Node.Name + "' is out of range");
    }

    private static Transform? Exists(Transform? transform) => transform is { IsDestroyed: false, Node.IsDestroyed: false } ? transform : null;

    private static float Ratio(float stretched, float rest) => MathF.Abs(rest) > float.Epsilon ? stretched / rest : 1f;

    /// <summary>A point the effect hangs from; a designer's own entry is skipped when a play hands mount points over.</summary>
    public sealed class MountObject
    {
        public Transform? Object;
        public bool UserDefined;
    }
}
