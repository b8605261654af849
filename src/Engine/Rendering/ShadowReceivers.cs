using System.Runtime.InteropServices;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// The shapes whose tops take contact shadows, with their boxes highest first (the first come first among equals), gathered again only when one of them
/// moves, changes or comes or goes; <see cref="Version"/> then moves on.
/// </summary>
internal sealed class ShadowReceivers
{
    private static readonly Comparison<(ShapeRenderer Renderer, Bounds Bounds, int Order)> HighestFirst = static (a, b) =>
    {
        var byHeight = b.Bounds.Max.Y.CompareTo(a.Bounds.Max.Y);
        return byHeight != 0 ? byHeight : a.Order.CompareTo(b.Order);
    };

    private readonly List<ShapeRenderer> _renderers = [];
    private readonly List<(ShapeRenderer Renderer, Bounds Bounds, int Order)> _tops = [];
    private long _membership;
    private (long Membership, long Poses) _gathered = (-1, -1);

    public long Version { get; private set; }

    public void Add(ShapeRenderer renderer)
    {
        _renderers.Add(renderer);
        _membership++;
    }

    public void Remove(ShapeRenderer renderer)
    {
        if (_renderers.Remove(renderer))
        {
            _membership++;
        }
    }

    /// <summary>Gathers the tops again if any receiver's box may have changed since the last time.</summary>
    public void Refresh()
    {
        var poses = 0L;
        foreach (var renderer in _renderers)
        {
            poses += renderer.BoundsVersion;
        }

        if (_gathered == (_membership, poses))
        {
            return;
        }

        _gathered = (_membership, poses);
        _tops.Clear();
        for (var i = 0; i < _renderers.Count; i++)
        {
            _tops.Add((_renderers[i], _renderers[i].Bounds, i));
        }

        _tops.Sort(HighestFirst);
        Version++;
    }

    /// <summary>The highest top no higher than <paramref name="highest"/> that the caster's centre stands over.</summary>
    public bool TryFindTop(ShapeRenderer caster, Bounds bounds, float highest, out Bounds top)
    {
        foreach (ref readonly var candidate in CollectionsMarshal.AsSpan(_tops))
        {
            var box = candidate.Bounds;
            if (box.Max.Y > highest || candidate.Renderer == caster ||
                MathF.Abs(bounds.Center.X - box.Center.X) > box.Extents.X ||
                MathF.Abs(bounds.Center.Z - box.Center.Z) > box.Extents.Z)
            {
                continue;
            }

            top = box;
            return true;
        }

        top = default;
        return false;
    }
}
