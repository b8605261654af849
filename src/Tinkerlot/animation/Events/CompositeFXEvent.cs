using Engine.Core;
using Engine.Diagnostics;

namespace Kelp.Animation;

/// <summary>Plays a named effect of the object's <see cref="FXContainer"/> in a state, hung from the event's mount points.</summary>
public class CompositeFXEvent : TimelineEvent
{
    private bool _stayOnScene;
    private string _fxName = "";
    private Node? _mountPoint;
    private Node?[] _mountPoints = new Node?[1];
    private bool _playing;
    private bool _reportedNoContainer;

    public FXContainer? FXContainer { get; set; }

    /// <summary>An effect that stays plays on after its state, until the same entry plays again or the container goes.</summary>
    public bool StayOnScene
    {
        get => _stayOnScene;
        set => _stayOnScene = value;
    }

    public string FXName
    {
        get => _fxName;
        set => _fxName = value;
    }

    public Node? MountPoint
    {
        get => _mountPoint;
        set => _mountPoint = value;
    }

    public int MountPointsCount => FXContainer?.GetMountPointsCount(_fxName) ?? 1;

    public override void Play()
    {
        if (FXContainer == null)
        {
            ReportNoContainer();
            return;
        }

        _mountPoints[0] = _mountPoint;
        FXContainer.Play(_fxName, _mountPoints);
        _playing = true;
    }

    public override void Stop()
    {
        if (!_playing || _stayOnScene) return;
        FXContainer?.Stop(_fxName);
        _playing = false;
    }

    public override void Leave() => Stop();

    public Node? GetMountPoint(int index)
    {
        if (index == 0) return _mountPoint;
        FitMountPoints();
        return index < _mountPoints.Length ? _mountPoints[index] : null;
    }

    /// <summary>Sets a mount point; one past what the effect takes has no place and is reported.</summary>
    public void SetMountPoint(int index, Node? node)
    {
        if (index == 0)
        {
            _mountPoint = node;
            return;
        }

        FitMountPoints();
        if (index < _mountPoints.Length)
        {
            _mountPoints[index] = node;
            return;
        }

        Log.Warning($"The effect \"{_fxName}\" takes {_mountPoints.Length} mount point(s); mount point {index} ({node?.Name ?? "none"}) is left out.");
    }

    private void FitMountPoints()
    {
        var count = MountPointsCount;
        if (_mountPoints.Length != count) Array.Resize(ref _mountPoints, count);
    }

    private void ReportNoContainer()
    {
        if (_reportedNoContainer) return;
        _reportedNoContainer = true;
        Log.Error($"The effect \"{_fxName}\" of \"{AnimationName}\" has no FXContainer to play in.");
    }
}
