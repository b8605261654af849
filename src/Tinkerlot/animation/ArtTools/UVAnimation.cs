using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Kelp.Tinkerlot.ArtTools;

/// <summary>
/// Shows one cell of a texture atlas of grid width × grid height cells, the cell following a node's motion:
/// a surface that seems to run, ripple or scroll as the node is animated.
/// </summary>
public class UVAnimation : Component
{
    [Field] private Transform? _animatedNode;
    [Field] private int _gridWidth = 4;
    [Field] private int _gridHeight = 4;
    [Field] private float _posXScale = -100f;
    [Field] private int _indexOffset;
    [Field] private string _texture = Material.MainTextureProperty;
    private Vector2 _cellSize;
    private Material? _material;
    private Vector2 _prevOffset;

    protected Transform? AnimatedNode => _animatedNode;

    /// <summary>The texture offset that shows the cell.</summary>
    public Vector2 GetCellOffset(int cellIndex)
    {
        var row = cellIndex / _gridWidth;
        var column = cellIndex % _gridWidth;
        return new Vector2(_cellSize.X * column, _cellSize.Y * row);
    }

    /// <summary>The value that picks the cell: the animated node's local x.</summary>
    protected virtual float GetValue() => _animatedNode!.LocalPosition.X;

    protected override void OnFirstFrame()
    {
        if (_animatedNode == null)
        {
            Log.Error($"Animated node not set! ({this})");
            return;
        }

        _cellSize = new Vector2(1f / _gridWidth, 1f / _gridHeight);
        _material = GetComponent<ShapeRenderer>()?.Material;
        _material?.SetTextureScale(_texture, _cellSize);
        _prevOffset = _material?.GetTextureOffset(_texture) ?? Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (_animatedNode == null) return;

        var index = (int)(GetValue() * _posXScale + _indexOffset + 0.5f);
        var offset = GetCellOffset(index);
        if (MathF.Abs(offset.X - _prevOffset.X) <= _cellSize.X * 0.5f && MathF.Abs(offset.Y - _prevOffset.Y) <= _cellSize.Y * 0.5f) return;

        _material?.SetTextureOffset(_texture, offset);
        _prevOffset = offset;
    }
}
