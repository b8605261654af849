using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Kelp.Engine.ObjectPool;

namespace Kelp.Animation;

/// <summary>
/// The named effects of an animated object. Playing one takes an instance of its template from the pool,
/// hands it the play's mount points and hangs it under the first; at most one effect per name plays. Plays
/// and stops write nothing to the log (an effect of a looping state plays every loop); a stop of an effect
/// that is not playing is reported.
/// </summary>
public class FXContainer : Component
{
    [Field] private List<FXContainerEntry> _containerEntries = [new() { EntryName = "New Entry" }];
    private readonly Dictionary<string, PlayingFX> _playingFxs = new(StringComparer.Ordinal);
    private readonly Stack<PlayingFX> _spare = new();

    public IEnumerable<FXContainerEntry> ContainerEntries => _containerEntries;

    /// <summary>The effect of that name now playing, or none.</summary>
    public PlayingFX? PlayingOf(string entryName) => _playingFxs.GetValueOrDefault(entryName);

    public void Play(string entryName, IReadOnlyList<Node?> mountPoints)
    {
        var entry = FindEntry(entryName);
        if (entry == null)
        {
            Log.Error($"Either couldn't find FXEntry for \"{entryName}\" or something is missing inside it.");
            return;
        }

        if (entry.TemplateFX == null)
        {
            Log.Error("Missing template on " + entryName);
            return;
        }

        if (mountPoints.Count == 0 || mountPoints[0] is not { IsDestroyed: false } firstMountPoint)
        {
            Log.Error("Missing mount point on " + entryName);
            return;
        }

        StopPlaying(entryName);
        var poolObject = PoolManagerSingleton.Pop(entry.TemplateFX.Node, Vector3.Zero, firstMountPoint.Transform, true);
        poolObject.Instance.SetActive(true);
        Mount(poolObject.Instance, entryName, mountPoints);
        _playingFxs[entryName] = (_spare.TryPop(out var spare) ? spare.Reuse(poolObject) : new PlayingFX(poolObject)).Play();
    }

    public void Stop(string entryName)
    {
        if (!StopPlaying(entryName)) Log.Warning("Stop " + entryName);
    }

    /// <summary>The mount points the entry's effect takes; 1 for an entry that takes none or is missing.</summary>
    public int GetMountPointsCount(string entryName) =>
        FindEntry(entryName) is { } entry && GetMountableFX(entry) is { } mountable ? mountable.MountPointsCount : 1;

    public IMountableFX? GetMountableFX(FXContainerEntry entry) => entry.TemplateFX?.Node.GetComponent<IMountableFX>();

    public void AddNewEntry() => _containerEntries.Add(new FXContainerEntry());

    public void RemoveEntry(FXContainerEntry entry) => _containerEntries.Remove(entry);

    protected override void OnDestroyed()
    {
        foreach (var playing in _playingFxs.Values) playing.Stop();
        _playingFxs.Clear();
    }

    /// <summary>Hands the play's mount points to the instance, numbered in order, missing ones skipped and reported.</summary>
    private static void Mount(Node instance, string entryName, IReadOnlyList<Node?> mountPoints)
    {
        if (instance.GetComponent<IMountableFX>() is not { } mountable) return;
        var handed = 0;
        for (var i = 0; i < mountPoints.Count; i++)
        {
            if (mountPoints[i] is not { } mountPoint)
            {
                Log.Error("Null mount point for '" + entryName + "'");
                continue;
            }

            mountable.SetMountPoint(handed++, mountPoint.Transform);
        }

        if (handed < mountable.MountPointsCount) Log.Error("Not enougth mount points for '" + entryName + "'");
    }

    private bool StopPlaying(string entryName)
    {
        if (!_playingFxs.Remove(entryName, out var playing)) return false;
        playing.Stop();
        _spare.Push(playing);
        return true;
    }

    private FXContainerEntry? FindEntry(string entryName)
    {
        foreach (var entry in _containerEntries)
        {
            if (entry.EntryName == entryName) return entry;
        }

        return null;
    }
}
