using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Merges the shapes that stay put into batches, per material, layer, outline and patch of floor. A shape waits
/// until it has held its pose for <see cref="HoldFrames"/> frames, and never waits when it hangs below something that
/// moves its node. Shapes ready later join the batch of their kind, which is merged again with them; a shape with
/// none of its kind waits alone for one. A batch one of whose shapes moves or changes comes apart: that shape is drawn
/// on its own from then on, and the others wait to be merged again.
/// </summary>
internal sealed class StaticBatcher
{
    public const int HoldFrames = 30;

    private readonly List<ShapeRenderer> _pending = [];
    private readonly List<StaticBatch> _batches = [];
    private readonly List<ShapeRenderer> _ready = [];
    private readonly List<ShapeMesh> _released = [];
    private readonly Dictionary<StaticBatchKey, ShapeRenderer> _alone = [];
    private readonly Dictionary<ShapeRenderer, StaticBatchKey> _aloneKeys = [];
    private readonly Dictionary<StaticBatchKey, List<ShapeRenderer>> _groups = [];
    private readonly Stack<List<ShapeRenderer>> _spareGroups = new();

    public List<StaticBatch> Batches => _batches;

    /// <summary>Moves on whenever a batch is made or taken apart.</summary>
    public int Version { get; private set; }

    /// <summary>The merged meshes of batches that came apart since the last call, for the backend to let go of.</summary>
    public List<ShapeMesh> Released => _released;

    public void Add(ShapeRenderer renderer)
    {
        if (renderer.Unbatchable || renderer.PendingIndex >= 0 || renderer.Batch != null)
        {
            return;
        }

        if (HangsBelowAMover(renderer.Node))
        {
            renderer.Unbatchable = true;
            return;
        }

        renderer.PendingIndex = _pending.Count;
        renderer.Held = (Time.FrameCount, renderer.Transform.Version);
        _pending.Add(renderer);
    }

    public void Remove(ShapeRenderer renderer)
    {
        RemovePending(renderer);
        if (_aloneKeys.Remove(renderer, out var key))
        {
            _alone.Remove(key);
        }

        if (renderer.Batch is { } batch)
        {
            Dissolve(batch, renderer);
        }
    }

    /// <summary>Takes apart the batches that no longer hold, then merges the shapes that have waited long enough.</summary>
    public void Refresh(int frame)
    {
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            for (var m = 0; m < batch.Count; m++)
            {
                if (!batch.StillMerged(m))
                {
                    Dissolve(batch, null);
                    break;
                }
            }
        }

        CollectReady(frame);
        if (_ready.Count > 0)
        {
            Merge();
        }
    }

    private void CollectReady(int frame)
    {
        _ready.Clear();
        foreach (var renderer in _pending)
        {
            var version = renderer.Transform.Version;
            if (version != renderer.Held.Version)
            {
                renderer.Held = (frame, version);
            }
            else if (frame - renderer.Held.Frame >= HoldFrames)
            {
                _ready.Add(renderer);
            }
        }

        foreach (var renderer in _ready)
        {
            RemovePending(renderer);
        }
    }

    private void Merge()
    {
        foreach (var renderer in _ready)
        {
            if (!CanMerge(renderer))
            {
                renderer.Unbatchable = true;
                continue;
            }

            var key = StaticBatchKey.Of(renderer);
            if (!_groups.TryGetValue(key, out var group))
            {
                _groups.Add(key, group = _spareGroups.TryPop(out var spare) ? spare : []);
            }

            group.Add(renderer);
        }

        foreach (var (key, group) in _groups)
        {
            GatherKind(key, group);
            MergeGroup(key, group);
            group.Clear();
            _spareGroups.Push(group);
        }

        _groups.Clear();
        _ready.Clear();
    }

    /// <summary>Adds to the group the shape of its kind that waits alone, if it is still of that kind, and the shapes of the batches of its kind.</summary>
    private void GatherKind(StaticBatchKey key, List<ShapeRenderer> group)
    {
        if (_alone.Remove(key, out var alone))
        {
            _aloneKeys.Remove(alone);
            if (!alone.Unbatchable && StaticBatchKey.Of(alone) == key)
            {
                group.Add(alone);
            }
        }

        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            if (batch.Key != key)
            {
                continue;
            }

            _batches.RemoveAt(i);
            Version++;
            _released.Add(batch.Mesh);
            for (var m = 0; m < batch.Count; m++)
            {
                batch[m].Batch = null;
                group.Add(batch[m]);
            }
        }
    }

    /// <summary>Merges the group into batches of at most as many vertices as a mesh holds; a shape left alone waits for others of its kind.</summary>
    private void MergeGroup(StaticBatchKey key, List<ShapeRenderer> group)
    {
        var start = 0;
        var vertices = 0;
        for (var i = 0; i <= group.Count; i++)
        {
            var count = i < group.Count ? group[i].Mesh.Positions.Length : 0;
            if (i < group.Count && vertices + count <= ushort.MaxValue)
            {
                vertices += count;
                continue;
            }

            if (i - start == 1 && !_alone.ContainsKey(key))
            {
                _alone[key] = group[start];
                _aloneKeys[group[start]] = key;
            }
            else if (i - start >= 2)
            {
                var batch = new StaticBatch(key, group.GetRange(start, i - start));
                for (var m = 0; m < batch.Count; m++)
                {
                    batch[m].Batch = batch;
                }

                _batches.Add(batch);
                Version++;
            }

            start = i;
            vertices = count;
        }
    }

    private static bool CanMerge(ShapeRenderer renderer) => !renderer.DrawnMaterial.IsTransparent && !HangsBelowAMover(renderer.Node);

    private static bool HangsBelowAMover(Node node)
    {
        for (var current = node; current != null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i].Type.MovesNode)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Takes the batch apart: shapes that changed are drawn on their own for good, the others wait again.</summary>
    private void Dissolve(StaticBatch batch, ShapeRenderer? leaving)
    {
        _batches.Remove(batch);
        Version++;
        _released.Add(batch.Mesh);
        for (var m = 0; m < batch.Count; m++)
        {
            var renderer = batch[m];
            var changed = !batch.StillMerged(m);
            renderer.Batch = null;
            if (renderer == leaving)
            {
                continue;
            }

            if (changed)
            {
                renderer.Unbatchable = true;
            }
            else
            {
                Add(renderer);
            }
        }
    }

    private void RemovePending(ShapeRenderer renderer)
    {
        var index = renderer.PendingIndex;
        if (index < 0)
        {
            return;
        }

        var last = _pending[^1];
        _pending[index] = last;
        last.PendingIndex = index;
        _pending.RemoveAt(_pending.Count - 1);
        renderer.PendingIndex = -1;
    }
}
